namespace Greenkeeper.Game.Core;

/// <summary>One field's seat callbacks: every guest assigned to the field adds one and takes it off again when destroyed.</summary>
public sealed class EventDivan
{
    public List<Action> _actions = new();

    /// <summary>Runs every seat callback in the order added; callbacks added meanwhile wait for the next call.</summary>
    public void Invoke() => _actions.InvokeAll();
}
