namespace Greenkeeper.Platform.Scene;

// A pooled copy set back to its template's values (see NodePool).
public sealed partial class Node
{
    internal void ResetFrom(Node template, bool ordinals)
    {
        Name = template.Name;
        Tag = template.Tag;
        Layer = template.Layer;
        // Written past the setters, with the kept answer left false: the copy was destroyed, and its root stays
        // hidden until Scene.Reuse shows it (see AttachHidden), so false holds for every node of it meanwhile.
        _activeSelf = template._activeSelf;
        _isDestroyed = false;
        _activeInHierarchy = false;
        _hasInstanceId = false;
        _life++;
        _pool = null;
        // Through the setters, as a new copy is placed.
        LocalPosition = template.LocalPosition;
        LocalRotation = template.LocalRotation;
        LocalScale = template.LocalScale;
        // Attach ordinals as a new copy's: its children and components joined it in order.
        if (!ordinals) return;
        _childOrdinals = _children.Count;
        for (int i = 0; i < _children.Count; i++) _children[i]._ordinal = i;
        _componentOrdinals = _components.Count;
        for (int i = 0; i < _components.Count; i++) _components[i]._ordinal = i;
    }
}
