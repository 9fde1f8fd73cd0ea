namespace Greenkeeper.Platform.Tests;

// A component that runs test code at its call points.
internal sealed class Probe : Component
{
    public Action? OnUpdate, OnLateUpdate;

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}
