namespace Greenkeeper.Platform.Animation;

/// <summary>
/// A named animation of a given length, once or looping, with events at points of its time. The pose itself is
/// the presentation's business: it reads the animator's state, clip and time.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>A clip; events may come in any order and must lie within its length.</summary>
    public AnimationClip(string name, float length, bool loop = false, params AnimationEvent[] events)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(length >= 0f) || float.IsPositiveInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}': the length must be finite seconds, 0 or more.");
        if (loop && length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}': a looping clip needs a length above 0.");
        ArgumentNullException.ThrowIfNull(events);
        foreach (var e in events)
        {
            ArgumentNullException.ThrowIfNull(e, nameof(events));
            if (e.Time > length)
                throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"Clip '{name}': event {e} lies past the clip's length {length} s.");
        }
        Name = name;
        Length = length;
        Loop = loop;
        EventArray = events.OrderBy(e => e.Time).ToArray();
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds per play (per cycle when looping).</summary>
    public float Length { get; }

    /// <summary>True when the clip repeats; otherwise it holds its last frame.</summary>
    public bool Loop { get; }

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal AnimationEvent[] EventArray { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
