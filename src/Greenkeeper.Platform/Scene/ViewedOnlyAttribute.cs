namespace Greenkeeper.Platform.Scene;

/// <summary>
/// Marks a component whose LateUpdate only feeds the picture: the scene leaves it out of frames that no view draws
/// (<see cref="Scene.IsViewed"/> false), so a headless run does not call it at all. Its order against the other
/// LateUpdates stays the same in the frames it runs.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ViewedOnlyAttribute : Attribute;
