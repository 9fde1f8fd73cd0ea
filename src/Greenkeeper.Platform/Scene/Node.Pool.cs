namespace Greenkeeper.Platform.Scene;

// A pooled copy set back to its template's values (see NodePool).
public sealed partial class Node
{
    internal void ResetFrom(Node template)
    {
        Name = template.Name;
        Tag = template.Tag;
        Layer = template.Layer;
        // Written past the setter, so the kept hierarchy answers are dropped here rather than by the line below.
        _activeSelf = template._activeSelf;
        Scene.HierarchyChanged();
        IsDestroyed = false;
        _hasInstanceId = false;
        _life++;
        _pool = null;
        // Through the setters, as a new copy is placed.
        LocalPosition = template.LocalPosition;
        LocalRotation = template.LocalRotation;
        LocalScale = template.LocalScale;
        // Attach ordinals as a new copy's: its children and components joined it in order.
        _childOrdinals = _children.Count;
        for (int i = 0; i < _children.Count; i++) _children[i]._ordinal = i;
        _componentOrdinals = _components.Count;
        for (int i = 0; i < _components.Count; i++) _components[i]._ordinal = i;
    }
}
