namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>
/// Raises the club's sound cues on the scene's cue player. Events that can repeat many times a second go
/// through <see cref="PlayPaced"/>, which keeps the haptic pacing's rule: one cue per <see cref="delay"/>, a
/// repeat while it cools down dropped, not queued. A big pile's collection plays a rising run of coins.
/// </summary>
public sealed class SoundCues : Component
{
    /// <summary>The most notes a run plays, however big the pile.</summary>
    public const int MaxRunNotes = 10;
    /// <summary>Seconds between the notes of a run.</summary>
    public const float RunStep = 0.055f;
    /// <summary>Each note of a run sounds a whole tone above the one before.</summary>
    public static readonly float RunPitchStep = MathF.Pow(2f, 2f / 12f);

    /// <summary>Published at creation, so callers that run before the first frame find it too.</summary>
    public static SoundCues? Instance => Scene.Current?.Get<SoundCues>();

    /// <summary>Seconds a paced cue cools down: the haptic pacing's interval.</summary>
    public float delay;
    /// <summary>Metres from the player at which a placed cue has faded to <see cref="FarVolume"/>.</summary>
    public float hearingDistance = 30f;
    /// <summary>The volume of a placed cue far from the player: still heard, as the club's murmur.</summary>
    public const float FarVolume = 0.15f;

    private CuePacer? _pacer;
    private string? _runCue;
    private int _runPlayed;
    private int _runNotes;
    private double _runStart;

    private Node? _listener;

    private ICuePlayer Player => Cues.Of(Scene);

    protected override void Awake()
    {
        Scene.Publish(this);
        _pacer = new CuePacer(Scene.Clock);
    }

    /// <summary>Plays a one-off cue at once.</summary>
    public void Play(string cue, float pitch = 1f) => Player.Play(cue, pitch);

    /// <summary>Plays a cue unless the same cue still cools down from its last play.</summary>
    public void PlayPaced(string cue, float pitch = 1f)
    {
        if (_pacer!.Admit(cue, delay)) Player.Play(cue, pitch);
    }

    /// <summary>
    /// A paced cue of something happening at <paramref name="position"/>: the further from the player, the softer,
    /// so the guests' play on far fields stays in the background.
    /// </summary>
    public void PlayPacedAt(string cue, System.Numerics.Vector3 position)
    {
        if (_pacer!.Admit(cue, delay)) Player.Play(cue, 1f, VolumeAt(position));
    }

    /// <summary>The volume of a cue at <paramref name="position"/>: 1 at the player, <see cref="FarVolume"/> from <see cref="hearingDistance"/> on.</summary>
    public float VolumeAt(System.Numerics.Vector3 position)
    {
        _listener ??= Scene.FindFirst<ControllerPerson>()?.Node;
        if (_listener is not { IsDestroyed: false } listener || hearingDistance <= 0) return 1f;
        float share = Math.Clamp(System.Numerics.Vector3.Distance(listener.Position, position) / hearingDistance, 0f, 1f);
        return 1f - share * (1f - FarVolume);
    }

    /// <summary>
    /// A run of <paramref name="count"/> notes of <paramref name="cue"/>, each higher than the last, at most
    /// <see cref="MaxRunNotes"/>; the first sounds at once. A new run replaces what is left of the last one.
    /// </summary>
    public void PlayRun(string cue, int count)
    {
        if (count <= 0) return;
        _runCue = cue;
        _runNotes = Math.Min(count, MaxRunNotes);
        _runPlayed = 0;
        _runStart = Time.TimeAsDouble;
        PlayDueNotes();
    }

    /// <summary>Starts a looping cue (once, however often it is asked).</summary>
    public void StartLoop(string cue) => Player.StartLoop(cue);

    /// <summary>Stops a looping cue.</summary>
    public void StopLoop(string cue) => Player.StopLoop(cue);

    protected override void Update() => PlayDueNotes();

    private void PlayDueNotes()
    {
        while (_runCue != null && _runPlayed < _runNotes && SceneClock.Reached(Time.TimeAsDouble, _runStart + _runPlayed * RunStep))
        {
            Player.Play(_runCue, MathF.Pow(RunPitchStep, _runPlayed));
            _runPlayed++;
        }
        if (_runPlayed >= _runNotes) _runCue = null;
    }
}
