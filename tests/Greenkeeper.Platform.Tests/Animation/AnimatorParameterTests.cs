/*
 * Checks how an Animator stores its parameters, change stamp and layer weights, and what
 * controllers, clips and events refuse when they are constructed. Most tests take a fresh animator
 * from Make and call its setters and getters directly; the scene is never stepped, so nothing but
 * those calls changes a value. The clone tests instantiate the animator's node and then change
 * both sides, to show that values, later parameters and layers are not shared.
 */
namespace Greenkeeper.Platform.Tests.Animation;

using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Scene;

public class AnimatorParameterTests
{
    /// <summary>
    /// The controller has one state, which is also its default, and no transitions, so a parameter
    /// can change without moving the animator to another state.
    /// </summary>
    private static Animator Make(params AnimatorParameter[] parameters)
    {
        var scene = new Scene();
        var animator = scene.CreateNode("n").AddComponent<Animator>();
        animator.Controller = new AnimatorController([new AnimatorState("Idle")], "Idle", parameters: parameters);
        return animator;
    }

    [Theory]
    [InlineData(AnimatorParameterType.Bool)]
    [InlineData(AnimatorParameterType.Trigger)]
    public void A_flag_can_be_raised_as_a_trigger_and_set_as_a_bool_whichever_the_controller_declares(AnimatorParameterType declared)
    {
        var animator = Make(new AnimatorParameter("Carry", declared));

        // With no step run and no transition to use it up, a raised trigger stays set and can be
        // read back as true.
        animator.SetTrigger("Carry");
        Assert.True(animator.GetBool("Carry"));
        animator.SetBool("Carry", false);
        Assert.False(animator.GetBool("Carry"));
        // Using the other kind of setter must not rewrite the declared type.
        Assert.Equal(declared, animator.Parameters.Single(p => p.Name == "Carry").Type);
    }

    [Fact]
    public void Undeclared_parameters_are_made_by_their_first_setter_and_read_as_zero_before()
    {
        var animator = Make();
        Assert.False(animator.GetBool("Sit"));
        Assert.Equal(0f, animator.GetFloat("Rand"));

        animator.SetFloat("Rand", 0.25f);
        animator.SetInteger("Level", 3);
        animator.SetBool("Sit", true);

        Assert.Equal(0.25f, animator.GetFloat("Rand"));
        Assert.Equal(3, animator.GetInteger("Level"));
        Assert.True(animator.GetBool("Sit"));
        // The first setter also fixes the type: Sit was made as a bool and Rand as a float, so
        // using either as the other kind throws instead of converting.
        Assert.Throws<InvalidOperationException>(() => animator.SetFloat("Sit", 1f));
        Assert.Throws<InvalidOperationException>(() => animator.GetBool("Rand"));
    }

    // Per-frame code names parameters by id; the names and the ids must be two ways to the same values.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parameter_set_by_name_or_by_id_reads_the_same_both_ways_declared_or_not(bool declared)
    {
        var animator = Make(declared ? [new AnimatorParameter("Walk", AnimatorParameterType.Bool), new AnimatorParameter("Rand", AnimatorParameterType.Float)] : []);
        int walk = Animator.StringToHash("Walk"), rand = Animator.StringToHash("Rand");

        // In the undeclared case this call makes the parameter from its id alone, yet it must be
        // found by name below and listed as Walk.
        animator.SetBool(walk, true);
        animator.SetFloat("Rand", 0.75f);
        Assert.True(animator.GetBool("Walk"));
        Assert.Equal(0.75f, animator.GetFloat(rand));

        animator.SetBool("Walk", false);
        animator.SetFloat(rand, 0.25f);
        Assert.False(animator.GetBool(walk));
        Assert.Equal(0.25f, animator.GetFloat("Rand"));
        // Walk is set before Rand, so the undeclared case ends up in the same order as the
        // declared one, and no name is listed twice.
        Assert.Equal(["Walk", "Rand"], animator.Parameters.Select(p => p.Name));
        Assert.Throws<InvalidOperationException>(() => animator.SetFloat(walk, 1f));
    }

    // Readers keep what they read while the stamp stays: it must move with every change and only then.
    [Fact]
    public void The_change_stamp_moves_when_a_value_changes_or_a_state_is_entered_and_not_for_the_same_value()
    {
        var animator = Make(new AnimatorParameter("Walk", AnimatorParameterType.Bool));
        var copy = animator.Scene.Instantiate(animator.Node).GetComponent<Animator>()!;
        long stamp = animator.ChangeStamp;

        // Walk already holds false, so this is no change. Making Rand is one, even though an
        // unmade Rand would also read as 0; setting it to 0 again then leaves the stamp alone.
        animator.SetBool("Walk", false);
        animator.SetFloat(Animator.StringToHash("Rand"), 0f);
        long made = animator.ChangeStamp;
        animator.SetFloat("Rand", 0f);
        Assert.Equal(made, animator.ChangeStamp);
        Assert.NotEqual(stamp, made);

        animator.SetBool(Animator.StringToHash("Walk"), true);
        Assert.NotEqual(made, animator.ChangeStamp);
        long walking = animator.ChangeStamp;
        // Idle is the only state, so entering it must move the stamp although no parameter
        // changes.
        animator.Play("Idle");
        Assert.NotEqual(walking, animator.ChangeStamp);
        // Walk is now true in both animators, yet their stamps must differ: equal values do not
        // make a stamp read from one valid for the other.
        copy.SetBool("Walk", true);
        Assert.NotEqual(animator.ChangeStamp, copy.ChangeStamp);
    }

    // Parameters made after the declared ones are found by id in a list of the animator's own: a clone's must not
    // be its original's.
    [Fact]
    public void Parameters_made_by_id_in_a_clone_and_its_original_stay_apart()
    {
        var original = Make(new AnimatorParameter("Walk", AnimatorParameterType.Bool));
        // Carry is made before the cloning, so both animators start with it. Each then adds a
        // different third parameter, Rand in the copy and Level in the original, which would mix
        // in a shared list.
        original.SetBool(Animator.StringToHash("Carry"), true);
        var copy = original.Scene.Instantiate(original.Node).GetComponent<Animator>()!;

        copy.SetFloat(Animator.StringToHash("Rand"), 0.5f);
        original.SetInteger(Animator.StringToHash("Level"), 2);
        copy.SetBool(Animator.StringToHash("Carry"), false);

        Assert.Equal(["Walk", "Carry", "Level"], original.Parameters.Select(p => p.Name));
        Assert.Equal(["Walk", "Carry", "Rand"], copy.Parameters.Select(p => p.Name));
        Assert.True(original.GetBool("Carry"));
        Assert.Equal(2, original.GetInteger(Animator.StringToHash("Level")));
        // Rand exists only in the copy, so the original still reads it as an unmade parameter, 0,
        // and not as the copy's 0.5.
        Assert.Equal(0f, original.GetFloat(Animator.StringToHash("Rand")));
        Assert.Equal(0.5f, copy.GetFloat("Rand"));
    }

    [Fact]
    public void Layer_weights_default_to_one_for_the_base_layer_and_zero_for_the_rest()
    {
        var animator = Make();
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal(0f, animator.GetLayerWeight(1));

        // Setting a weight on a layer not used before makes room for it: layer 1 brings the count
        // to 2. A negative index is refused.
        animator.SetLayerWeight(1, 1f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.Equal(2, animator.LayerCount);
        animator.SetLayerWeight(1, 0f);
        Assert.Equal(0f, animator.GetLayerWeight(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetLayerWeight(-1, 1f));
    }

    [Fact]
    public void A_cloned_animator_has_its_own_parameters_and_layers()
    {
        var original = Make(new AnimatorParameter("Walk", AnimatorParameterType.Bool));
        var copy = original.Scene.Instantiate(original.Node).GetComponent<Animator>()!;

        copy.SetBool("Walk", true);
        copy.SetFloat("Rand", 1f);
        copy.SetLayerWeight(1, 1f);

        Assert.False(original.GetBool("Walk"));
        // Walk is declared by the controller and Rand is made later, so the two checks cover both
        // kinds of parameter.
        Assert.False(original.HasParameter("Rand"));
        Assert.Equal(0f, original.GetLayerWeight(1));
    }

    /// <summary>
    /// Pairs a piece of the expected message with a factory, so that the constructor throws inside
    /// the test and not while the data is built. Each controller has a single flaw: the unknown
    /// state case, for example, declares x so that only C is wrong, and the Greater case declares x
    /// as a bool, which cannot be compared with a number.
    /// </summary>
    public static TheoryData<string, Func<AnimatorController>> BadControllers => new()
    {
        { "default", () => new([new AnimatorState("A")], "B") },
        { "twice", () => new([new AnimatorState("A"), new AnimatorState("A")], "A") },
        { "unknown state 'C'", () => new([new AnimatorState("A")], "A", [AnimatorTransition.FromAny("C", AnimatorCondition.If("x"))], [new AnimatorParameter("x", AnimatorParameterType.Bool)]) },
        { "undeclared parameter 'x'", () => new([new AnimatorState("A")], "A", [AnimatorTransition.FromAny("A", AnimatorCondition.If("x"))]) },
        { "with Greater", () => new([new AnimatorState("A")], "A", [AnimatorTransition.FromAny("A", AnimatorCondition.Greater("x", 1))], [new AnimatorParameter("x", AnimatorParameterType.Bool)]) },
        { "neither", () => new([new AnimatorState("A")], "A", [new AnimatorTransition("A", "A", [])]) },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_controller_that_does_not_hang_together_is_refused_with_the_reason(string reason, Func<AnimatorController> make)
    {
        // Assert.Throws wants exactly ArgumentException here; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(make);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Clips_refuse_events_past_their_end_and_looping_without_length()
    {
        // An event at 1.5 lies beyond the clip's length of 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 1f, false, new AnimationEvent(1.5f, "X")));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 0f, loop: true));
        // A double as the event's argument is refused by the event itself, before any clip is
        // involved.
        Assert.Throws<ArgumentException>(() => new AnimationEvent(0f, "X", 1.5));
    }
}
