namespace Greenkeeper.Platform.Scene;

/// <summary>
/// Marks a plain class that a component holds by value: cloning the component's node gives the clone its own copy
/// of the object, with the nodes and components it points at inside the template re-pointed into the clone (like
/// the component's own fields). Without it a plain object is shared between the template and every clone.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class CloneByValueAttribute : Attribute;
