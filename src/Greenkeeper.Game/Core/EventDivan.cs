namespace Greenkeeper.Game.Core;

using Greenkeeper.Platform.Events;

/// <summary>One field's seat callbacks: every guest assigned to the field adds one, owned by the guest.</summary>
public sealed class EventDivan
{
    public EventList _actions = new();

    /// <summary>Runs every seat callback in the order added; callbacks added meanwhile wait for the next call.</summary>
    public void Invoke() => _actions.Invoke();
}
