namespace Greenkeeper.Platform.Scene;

/// <summary>
/// An engine service stepped by the scene (physics, navigation, animation, tweens). Made on first use by
/// <see cref="Scene.GetSystem{T}"/>; lower <see cref="Order"/> steps first.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>The owning scene.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Step order among systems (lower first).</summary>
    public virtual int Order => 0;

    /// <summary>Called at the start of every frame, before the fixed steps (the player's input arrives here).</summary>
    public virtual void BeginFrame(float dt) { }

    /// <summary>Called after the components' FixedUpdate in every fixed step.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Called once a frame after routines and timed calls, before LateUpdate.</summary>
    public virtual void FrameStep(float dt) { }

    /// <summary>Called once a frame after LateUpdate and the frame's structural changes.</summary>
    public virtual void EndFrame() { }
}
