namespace Greenkeeper.Game;

/// <summary>One field's seat callbacks: every guest ever assigned to the field adds one, and none is removed.</summary>
public sealed class EventDivan
{
    public List<Action> _actions = new();

    /// <summary>Runs every seat callback in the order added; callbacks added meanwhile wait for the next call.</summary>
    public void Invoke()
    {
        int count = _actions.Count;
        for (int i = 0; i < count; i++) _actions[i]();
    }
}
