/*
 * Drives an animator through a stepped scene and checks its states, state times and animation
 * events against the scene clock. Guest builds a controller with looping, one-shot and clipless
 * states, Fixture puts it on a node beside a Recorder that logs the events, and Run steps the
 * scene and lists the states entered. Tests set parameters or call Play and then step, since a
 * transition is taken within a step and not when its parameter is set. Times are compared with
 * small tolerances because the clock sums rounded frame lengths.
 */
namespace Greenkeeper.Platform.Tests.Animation;

using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class AnimatorTests
{
    /// <summary>
    /// Idle and Walk loop, Chip plays its 1.2 s once and Run has no clip. Chip is entered from any
    /// state by its trigger and goes back to Idle when its clip ends, so tests can time it from
    /// entry to exit.
    /// </summary>
    private static AnimatorController Guest(float shootAt = 0.6f, float stepAt = 0.1f, float walkLength = 0.5f) => new(
        [
            new AnimatorState("Idle", new AnimationClip("idle", 1f, loop: true)),
            new AnimatorState("Walk", new AnimationClip("walk", walkLength, loop: true, new AnimationEvent(stepAt, "Step"))),
            new AnimatorState("Chip", new AnimationClip("chip", 1.2f, loop: false, new AnimationEvent(shootAt, "Shoot"))),
            new AnimatorState("Run"),
        ],
        "Idle",
        [
            new AnimatorTransition("Idle", "Walk", [AnimatorCondition.If("Walk")]),
            new AnimatorTransition("Walk", "Idle", [AnimatorCondition.IfNot("Walk")]),
            new AnimatorTransition("Idle", "Run", [AnimatorCondition.Greater("Speed", 0.1f)]),
            new AnimatorTransition("Run", "Idle", [AnimatorCondition.Less("Speed", 0.1f)]),
            AnimatorTransition.FromAny("Chip", AnimatorCondition.If("GolfChip")),
            AnimatorTransition.AfterClip("Chip", "Idle"),
        ],
        [
            new AnimatorParameter("Walk", AnimatorParameterType.Bool),
            new AnimatorParameter("Speed", AnimatorParameterType.Float),
            new AnimatorParameter("GolfChip", AnimatorParameterType.Trigger),
        ]);

    private static (Scene, Animator, Recorder) Fixture(AnimatorController? controller = null)
    {
        var scene = new Scene();
        var node = scene.CreateNode("guest");
        var recorder = node.AddComponent<Recorder>();
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller ?? Guest();
        return (scene, animator, recorder);
    }

    // Steps until `seconds` have passed, noting each frame the state is entered anew.
    private static List<(string State, double Time)> Run(Scene scene, Animator animator, float seconds, float dt)
    {
        var entries = new List<(string, double)>();
        string? last = animator.CurrentStateName;
        float lastTime = animator.StateTime;
        double end = scene.Clock.TimeAsDouble + seconds - 1e-9;
        while (scene.Clock.TimeAsDouble < end)
        {
            scene.Step(dt);
            // A state entered again keeps its name, so a fall in state time is the other sign of
            // an entry. That works because state time runs on across loops: 2.8 s in the 1 s Idle
            // clip add one entry, not three.
            if (animator.CurrentStateName != last || animator.StateTime < lastTime) entries.Add((animator.CurrentStateName!, scene.Clock.TimeAsDouble));
            last = animator.CurrentStateName;
            lastTime = animator.StateTime;
        }
        return entries;
    }

    /// <summary>
    /// An event fires in the first frame whose state time reaches it. With 0.1 s frames, one at
    /// 0.55 fires in the frame at 0.6 and one at 0.01 in the frame at 0.1, as the entering frame
    /// adds no time. The clip's 1.2 s is a whole number of frames in each row (72, 60 or 12), so
    /// Idle follows 1.2 s after entry.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.6f, 0.6)]
    [InlineData(0.02f, 0.6f, 0.6)]
    [InlineData(0.1f, 0.6f, 0.6)]
    [InlineData(0.1f, 0.55f, 0.6)]
    [InlineData(0.1f, 0.01f, 0.1)]
    public void A_trigger_plays_the_clip_once_and_its_event_fires_once_at_its_time(float dt, float shootAt, double expectedAfterEntry)
    {
        var (scene, animator, recorder) = Fixture(Guest(shootAt));
        scene.Step(dt);
        animator.SetTrigger("GolfChip");

        var entries = Run(scene, animator, 4f, dt);

        Assert.Equal("Chip", entries[0].State);
        double entered = entries[0].Time;
        Assert.Equal(["Chip", "Idle"], entries.Select(e => e.State));
        Assert.Equal(entered + 1.2, entries[1].Time, 1e-4);
        var shot = Assert.Single(recorder.Calls);
        Assert.Equal(entered + expectedAfterEntry, shot.Time, 1e-4);
        Assert.False(animator.GetBool("GolfChip"));
    }

    /// <summary>
    /// Chip is entered in the second step, which leaves its time at exactly 0 although 0.1 s
    /// passed; the third step is the first to count.
    /// </summary>
    [Fact]
    public void The_trigger_fires_the_transition_in_the_frame_it_was_set_and_the_entered_state_gains_no_time_in_it()
    {
        var (scene, animator, _) = Fixture();
        scene.Step(0.1f);
        animator.SetTrigger("GolfChip");
        scene.Step(0.1f);

        Assert.Equal("Chip", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime);
        scene.Step(0.1f);
        Assert.Equal(0.1f, animator.StateTime, 1e-5f);
    }

    /// <summary>
    /// The second trigger comes about 0.5 s into Chip, before the shot at 0.6. A restart there
    /// would still give one shot, so it is the entry list that would show it, as an extra Chip
    /// before Idle. A trigger left pending would start Chip again from Idle.
    /// </summary>
    [Fact]
    public void Raising_the_trigger_again_while_its_state_plays_is_consumed_without_a_restart()
    {
        var (scene, animator, recorder) = Fixture();
        animator.SetTrigger("GolfChip");
        scene.RunFor(0.5f);
        animator.SetTrigger("GolfChip");

        var entries = Run(scene, animator, 3f, 1f / 60f);

        Assert.Equal(["Idle"], entries.Select(e => e.State));
        Assert.Single(recorder.Calls);
        Assert.False(animator.GetBool("GolfChip"));
    }

    /// <summary>
    /// Counts the event times that fall inside the run, its end included: 0.1 on a 0.5 s clip gives
    /// 0.1, 0.6, 1.1 and 1.6, so four in 1.6 s and three in 1.5 s. An event at 0 also fires at the
    /// start, hence five in 1 s on a 0.25 s clip.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 1.6f, 4)]
    [InlineData(0.5f, 0.1f, 1.5f, 3)]
    [InlineData(0.25f, 0.05f, 1f, 4)]
    [InlineData(0.25f, 0f, 1f, 5)]
    public void A_looping_clip_fires_its_event_once_per_cycle(float length, float at, float seconds, int expected)
    {
        var (scene, animator, recorder) = Fixture(Guest(stepAt: at, walkLength: length));
        animator.Play("Walk");
        // Walk leaves for Idle while its bool is false, so the bool must be set to keep the state
        // looping.
        animator.SetBool("Walk", true);

        scene.RunFor(seconds, frameDelta: 0.1f);

        Assert.Equal(expected, recorder.Calls.Count(c => c.Call == "Step"));
    }

    [Fact]
    public void Bools_and_floats_drive_their_transitions_both_ways()
    {
        var (scene, animator, _) = Fixture();
        animator.SetBool("Walk", true);
        scene.Step(0.02f);
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetBool("Walk", false);
        scene.Step(0.02f);
        Assert.Equal("Idle", animator.CurrentStateName);

        // Greater is strict: a speed equal to the 0.1 threshold leaves the guest in Idle.
        animator.SetFloat("Speed", 0.1f);
        scene.Step(0.02f);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetFloat("Speed", 2f);
        scene.Step(0.02f);
        Assert.Equal("Run", animator.CurrentStateName);
        // Run has no clip, so its normalized time reads 1 in the very frame it is entered.
        Assert.Equal(1f, animator.NormalizedTime);
        animator.SetFloat("Speed", 0f);
        scene.Step(0.02f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    // The transitions are looked at again only when a parameter changed, a state was entered or an exit time came
    // up; each must still leave the state in the frame it always did. From A (1 s): to Early at 0.3 if x, to Late
    // at 0.6.
    [Theory]
    [InlineData(0f, -1f, "Late", 0.6)]
    [InlineData(0f, 0.45f, "Early", 0.5)]
    [InlineData(0f, 0.2f, "Early", 0.3)]
    [InlineData(0.5f, -1f, "Late", 0.1)]
    public void A_state_is_left_at_an_exit_time_or_at_the_frame_a_late_condition_holds(float playAt, float xAt, string to, double at)
    {
        // With x never set (-1) the state runs on to Late at 0.6. With x set at 0.45 the exit time
        // 0.3 is already past, so the next step, ending at 0.5, takes Early; set at 0.2 it still
        // waits for 0.3. Started at 0.5, the state has only 0.1 s left until Late.
        var (scene, animator, _) = Fixture(new AnimatorController(
            [new AnimatorState("A", new AnimationClip("a", 1f)), new AnimatorState("Early"), new AnimatorState("Late")],
            "A",
            [new AnimatorTransition("A", "Early", [AnimatorCondition.If("x")], 0.3f), AnimatorTransition.AfterClip("A", "Late", 0.6f)],
            [new AnimatorParameter("x", AnimatorParameterType.Bool)]));
        if (playAt > 0f) animator.Play("A", playAt);
        double left = -1;
        while (scene.Clock.TimeAsDouble < 1.0 && left < 0)
        {
            if (xAt >= 0f && scene.Clock.TimeAsDouble >= xAt - 1e-6) animator.SetBool("x", true);
            scene.Step(0.05f);
            if (animator.CurrentStateName != "A") left = scene.Clock.TimeAsDouble;
        }

        Assert.Equal(to, animator.CurrentStateName);
        Assert.Equal(at, left, 1e-4);
    }

    /// <summary>
    /// A single 1 s state without transitions, so the state is never left and only the events
    /// matter.
    /// </summary>
    private static AnimatorController OneClip(params AnimationEvent[] events) =>
        new([new AnimatorState("Play", new AnimationClip("clip", 1f, loop: false, events))], "Play");

    /// <summary>
    /// The rig node has no receiver, so the search climbs to model, serves both recorders there and
    /// stops before guest. The two events at 0.1 arrive in the order they were listed, each with
    /// its own type of argument.
    /// </summary>
    [Fact]
    public void Events_reach_every_receiver_on_the_nearest_node_that_has_one_with_their_arguments()
    {
        var scene = new Scene();
        var root = scene.CreateNode("guest");
        var above = root.AddComponent<Recorder>();
        var model = scene.CreateNode("model", root);
        var first = model.AddComponent<Recorder>();
        var second = model.AddComponent<Recorder>();
        var animator = scene.CreateNode("rig", model).AddComponent<Animator>();
        animator.Controller = OneClip(
            new AnimationEvent(0f, "Shoot"),
            new AnimationEvent(0.1f, "Say", "hi"),
            new AnimationEvent(0.1f, "Count", 3),
            new AnimationEvent(0.2f, "Weigh", 0.5f));

        scene.RunFor(0.3f);

        string[] expected = ["Shoot", "Say hi", "Count 3", "Weigh 0.5"];
        Assert.Equal(expected, first.Calls.Select(c => c.Call));
        Assert.Equal(expected, second.Calls.Select(c => c.Call));
        Assert.Empty(above.Calls);
    }

    /// <summary>
    /// The error comes out of the step that reaches the event, not from assigning the controller,
    /// and names both the method and the animator's node.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_is_a_clear_error()
    {
        var scene = new Scene();
        var animator = scene.CreateNode("rig").AddComponent<Animator>();
        animator.Controller = OneClip(new AnimationEvent(0.1f, "Nobody"));

        var e = Assert.Throws<InvalidOperationException>(() => scene.RunFor(0.2f));
        Assert.Contains("Nobody", e.Message);
        Assert.Contains("rig", e.Message);
    }

    /// <summary>
    /// One 0.2 s frame passes both events. Hide logs nothing itself, so an empty call list shows
    /// that Shoot was dropped once the node was inactive.
    /// </summary>
    [Fact]
    public void An_event_that_hides_its_node_stops_the_clip_and_later_events_of_that_frame()
    {
        var (scene, animator, recorder) = Fixture(OneClip(new AnimationEvent(0.1f, "Hide"), new AnimationEvent(0.15f, "Shoot")));

        scene.RunFor(0.2f, frameDelta: 0.2f);
        Assert.False(animator.Node.ActiveSelf);
        Assert.Empty(recorder.Calls);
    }

    /// <summary>
    /// The tween is created inside the animator's own frame, with no tween before it in the scene.
    /// It must count from that frame's clock time and complete 0.5 s later, neither a frame early
    /// nor late.
    /// </summary>
    [Fact]
    public void A_tween_started_by_the_first_event_in_a_scene_runs_on_time()
    {
        var (scene, animator, recorder) = Fixture(OneClip(new AnimationEvent(0.1f, "Shoot")));
        Tween? tween = null;
        double startedAt = 0;
        recorder.OnShoot = () =>
        {
            startedAt = scene.Clock.TimeAsDouble;
            tween = animator.Node.DoScale(2f, 0.5f);
        };

        scene.RunUntil(() => tween is { IsComplete: true }, timeout: 2f);

        Assert.Equal(startedAt + 0.5, scene.Clock.TimeAsDouble, 1e-4);
        Assert.Equal(2f, animator.Node.LocalScale.X);
    }

    // The state time counts at the speed in force in each frame, also between frames that look at nothing, and the
    // exit time is met in the frame it always was: 1 s clip, speed changed after 0.3 s.
    [Theory]
    [InlineData(2f, 0.65)]
    [InlineData(0.5f, 1.7)]
    [InlineData(0f, -1.0)]
    public void A_speed_change_mid_state_counts_from_then_on_and_moves_the_exit(float speed, double leftAt)
    {
        // At 0.3 s the clip has 0.7 s left: speed 2 plays that in 0.35 s and leaves at 0.65, speed
        // 0.5 takes 1.4 s and leaves at 1.7. At speed 0 the state is never left, so the result
        // keeps its -1 and the loop gives up at 2 s.
        var (scene, animator, _) = Fixture(new AnimatorController(
            [new AnimatorState("A", new AnimationClip("a", 1f)), new AnimatorState("B")], "A", [AnimatorTransition.AfterClip("A", "B")]));
        double left = -1;
        while (scene.Clock.TimeAsDouble < 2.0 - 1e-6 && left < 0)
        {
            if (Math.Abs(scene.Clock.TimeAsDouble - 0.3) < 1e-4) animator.Speed = speed;
            scene.Step(0.05f);
            double t = scene.Clock.TimeAsDouble;
            if (animator.CurrentStateName == "B") left = t;
            else Assert.Equal(t <= 0.3 + 1e-4 ? t : 0.3 + (t - 0.3) * speed, animator.StateTime, 1e-4);
        }

        Assert.Equal(leftAt, left, 1e-4);
    }

    // Several animators with one destroyed among them: the others keep their own time and still answer their
    // parameters in the frame they change, and one shown again goes on from where it was hidden.
    [Fact]
    public void Animators_beside_a_destroyed_or_hidden_one_keep_their_own_time_and_transitions()
    {
        var scene = new Scene();
        var animators = new List<Animator>();
        for (int i = 0; i < 4; i++)
        {
            var node = scene.CreateNode("guest" + i);
            node.AddComponent<Recorder>();
            animators.Add(node.AddComponent<Animator>());
            animators[i].Controller = Guest();
            // Stepping after each creation staggers the state times to 0.4, 0.3, 0.2 and 0.1 s, so
            // a mix-up between animators would show.
            scene.Step(0.1f);
        }
        scene.Destroy(animators[1].Node);
        animators[2].Node.SetActive(false);
        scene.RunFor(0.5f, frameDelta: 0.1f);
        animators[2].Node.SetActive(true);
        animators[3].SetBool("Walk", true);
        animators[0].SetFloat("Speed", 1f);
        scene.Step(0.1f);

        // The third animator stood at 0.2 while hidden and gains only the last step's 0.1. The
        // first and the last changed state in that step, so their times start at 0.
        Assert.Equal(("Run", 0f), (animators[0].CurrentStateName, animators[0].StateTime));
        Assert.Equal(("Idle", 0.3f), (animators[2].CurrentStateName, animators[2].StateTime), new NearTime());
        Assert.Equal(("Walk", 0f), (animators[3].CurrentStateName, animators[3].StateTime));
        scene.RunFor(0.3f, frameDelta: 0.1f);
        Assert.Equal(0.3f, animators[0].StateTime, 1e-4f);
        Assert.Equal(0.6f, animators[2].StateTime, 1e-4f);
        Assert.Equal(0.3f, animators[3].StateTime, 1e-4f);
    }

    // A copy made while its source plays on with nothing to look at starts at the source's state time, not at the
    // time of the source's last look, and both count on alike.
    [Fact]
    public void A_copy_of_a_playing_animator_starts_where_its_source_stands()
    {
        var (scene, animator, _) = Fixture();
        scene.RunFor(0.5f, frameDelta: 0.1f);
        var copy = scene.Instantiate(animator.Node).GetComponent<Animator>()!;

        Assert.Equal(("Idle", 0.5f), (copy.CurrentStateName, copy.StateTime), new NearTime());
        scene.RunFor(0.3f, frameDelta: 0.1f);
        Assert.Equal(0.8f, animator.StateTime, 1e-4f);
        Assert.Equal(0.8f, copy.StateTime, 1e-4f);
    }

    private sealed class NearTime : IEqualityComparer<(string?, float)>
    {
        public bool Equals((string?, float) a, (string?, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Times that count as equal may differ in their bits and so in their hashes; a constant
        /// keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode((string?, float) x) => 0;
    }

    [Fact]
    public void A_disabled_animator_holds_its_time()
    {
        var (scene, animator, _) = Fixture();
        scene.RunFor(0.3f);
        animator.Enabled = false;
        scene.RunFor(1f);
        animator.Enabled = true;
        scene.RunFor(0.2f);

        Assert.Equal(0.5f, animator.StateTime, 1e-3f);
    }

    /// <summary>
    /// The clip shoots once and hides its node at its end. With RestartOnEnable, showing the node
    /// plays it again, so it shoots twice and is hidden once more; without it the state stays at 1
    /// s, past both events, and the node stays visible.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_clip_that_hides_its_node_replays_at_the_next_showing_only_when_asked_to(bool restart, int shots)
    {
        var (scene, animator, recorder) = Fixture(OneClip(new AnimationEvent(0.5f, "Shoot"), new AnimationEvent(1f, "Hide")));
        animator.RestartOnEnable = restart;
        scene.RunFor(1.2f);
        Assert.False(animator.Node.ActiveSelf);

        animator.Node.SetActive(true);
        Assert.Equal(restart ? 0f : 1f, animator.StateTime, 1e-3f);
        scene.RunFor(1.2f);

        Assert.Equal(shots, recorder.Calls.Count);
        Assert.Equal(!restart, animator.Node.ActiveSelf); // a clip that is not replayed holds its last frame
    }
}
