namespace Greenkeeper.Platform.Animation;

/// <summary>A state of an animator controller: a name, the clip it plays (none: an empty state of length 0) and a speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip = null, float Speed = 1f);
