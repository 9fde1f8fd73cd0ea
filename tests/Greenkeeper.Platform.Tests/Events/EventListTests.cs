/*
 * Checks the contract of EventList: the order of callbacks, their tie to an owner component, and
 * what happens when the list changes while it is being fired. Listener is a small component that
 * counts its calls, so a test can tell a skipped callback from one that ran. Owner tests destroy
 * the owner's node through the scene and then fire the list, while the other tests compare a log
 * with the exact order expected. Several tests fire twice, because a change made during one firing
 * may only show in the next.
 */
namespace Greenkeeper.Platform.Tests.Events;

using Greenkeeper.Platform.Events;
using Greenkeeper.Platform.Scene;

internal sealed class Listener : Component
{
    public int Heard;
    public void Hear() => Heard++;
    /// <summary>
    /// The lambda touches only this component's own field, which gives the theory below an owner
    /// captured by the lambda as well as passed beside it.
    /// </summary>
    public void Listen(EventList list) => list.Add(() => Heard++, this);
}

public class EventListTests
{
    [Fact]
    public void Invoke_runs_every_callback_in_the_order_added_each_time()
    {
        var list = new EventList();
        var log = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // A for loop shares one variable among its lambdas, so without this copy each callback
            // would log 4.
            int n = i;
            list.Add(() => log.Add(n), null);
        }

        list.Invoke();
        list.Invoke();

        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], log);
    }

    /// <summary>
    /// The ways a callback can be tied to its component: a method group on it, a lambda written
    /// inside it, or an outside lambda that merely names it as owner.
    /// </summary>
    public enum Owner { MethodGroup, LambdaOnTheComponent, ExplicitOwner }

    [Theory]
    [InlineData(Owner.MethodGroup)]
    [InlineData(Owner.LambdaOnTheComponent)]
    [InlineData(Owner.ExplicitOwner)]
    public void A_callback_of_a_destroyed_owner_does_nothing(Owner how)
    {
        var scene = new Scene();
        var dead = scene.CreateNode("dead").AddComponent<Listener>();
        var live = scene.CreateNode("live").AddComponent<Listener>();
        var list = new EventList();
        int outside = 0;
        switch (how)
        {
            case Owner.MethodGroup: list.Add(dead.Hear, dead); break;
            case Owner.LambdaOnTheComponent: dead.Listen(list); break;
            // This lambda also changes a local of the test, so it shows that the whole callback is
            // skipped and not just the call on the dead component.
            case Owner.ExplicitOwner: list.Add(() => { outside++; dead.Hear(); }, dead); break;
        }
        // A live owner placed after the dead one shows that skipping an entry does not end the
        // firing.
        list.Add(live.Hear, live);
        list.Invoke();
        Assert.Equal((1, 1), (dead.Heard, live.Heard));

        scene.Destroy(dead.Node);
        // Fired before the scene steps: the owner must count as gone from the call to Destroy, not
        // only after the next step.
        list.Invoke();
        scene.Step(0.02f);
        list.Invoke();

        // The live listener hears all three firings, the dead one only the first.
        Assert.Equal((1, 3), (dead.Heard, live.Heard));
        Assert.Equal(how == Owner.ExplicitOwner ? 1 : 0, outside);
    }

    /// <summary>
    /// Names stand in for the delegates because each one must be bound to the list that the test
    /// creates.
    /// </summary>
    public static TheoryData<string> Firings => new() { "Invoke", "InvokeOnce", "InvokeFirst" };

    // A guest's callback can send another guest away while the same list is being fired.
    [Theory]
    [MemberData(nameof(Firings))]
    public void An_owner_destroyed_by_an_earlier_callback_of_the_same_firing_is_skipped(string firing)
    {
        var scene = new Scene();
        var victim = scene.CreateNode("victim").AddComponent<Listener>();
        var list = new EventList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("first");
            scene.Destroy(victim.Node);
        }, null);
        list.Add(() => log.Add("victim"), victim);
        list.Add(() => log.Add("last"), null);

        // InvokeFirst handles the list piece by piece and returns false when there is nothing
        // left, so a loop makes it comparable with the other two.
        Action fire = firing switch
        {
            "Invoke" => list.Invoke,
            "InvokeOnce" => list.InvokeOnce,
            _ => () => { while (list.InvokeFirst()) { } },
        };
        fire();

        Assert.Equal(["first", "last"], log);
        // Invoke keeps the two callbacks without an owner and drops the victim's entry; the other
        // two ways use up the whole list.
        Assert.Equal(firing == "Invoke" ? 2 : 0, list.Count);
    }

    [Fact]
    public void Callbacks_added_during_invoke_run_from_the_next_invoke()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("a");
            // Each run of this callback adds one more, so the second Invoke logs "added" once,
            // from the first run, and leaves another waiting.
            list.Add(() => log.Add("added"), null);
        }, null);
        list.Add(() => log.Add("b"), null);

        list.Invoke();
        Assert.Equal(["a", "b"], log);
        list.Invoke();
        Assert.Equal(["a", "b", "a", "b", "added"], log);
    }

    [Fact]
    public void Clear_during_invoke_stops_the_rest_even_when_others_are_added_after_it()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("a");
            // Clear empties the list under the running Invoke. The two additions then bring the
            // count above the old one, so a loop that only compared its index with the count would
            // go on and run "new2" in the same firing.
            list.Clear();
            list.Add(() => log.Add("new1"), null);
            list.Add(() => log.Add("new2"), null);
        }, null);
        list.Add(() => log.Add("b"), null);

        list.Invoke();
        Assert.Equal(["a"], log);
        list.Invoke();
        Assert.Equal(["a", "new1", "new2"], log);
    }

    // A list that is never unregistered (a callback per visitor) must not keep every visitor that ever came.
    [Fact]
    public void A_growing_list_lets_go_of_destroyed_owners_and_still_runs_the_live_ones_in_order()
    {
        var scene = new Scene();
        var list = new EventList();
        var log = new List<int>();
        var dead = new List<Listener>();
        for (int i = 0; i < 100; i++)
        {
            var gone = scene.CreateNode($"gone {i}").AddComponent<Listener>();
            list.Add(gone.Hear, gone);
            dead.Add(gone);
            // True for 0, 25, 50 and 75, which spreads four live owners among the hundred that
            // will be destroyed.
            if (i % 25 == 0)
            {
                int n = i;
                list.Add(() => log.Add(n), scene.CreateNode($"live {i}").AddComponent<Listener>());
            }
        }
        foreach (var gone in dead) scene.Destroy(gone.Node);
        scene.Step(0.02f);

        // These additions give the list the occasion to drop dead entries while it grows.
        for (int i = 0; i < 100; i++) list.Add(() => { }, null);
        list.Invoke();

        // 104 is the 4 live entries plus the 100 just added. The upper bound leaves room for up to
        // 46 dead entries not yet dropped, where keeping them all would give 204.
        Assert.InRange(list.Count, 104, 150);
        Assert.Equal([0, 25, 50, 75], log);
        Assert.All(dead, d => Assert.Equal(0, d.Heard));
    }

    [Fact]
    public void Callbacks_added_during_invoke_neither_drop_nor_repeat_the_ones_still_to_run()
    {
        var scene = new Scene();
        var list = new EventList();
        var log = new List<string>();
        // ToList matters: a lazy query would create new nodes on each enumeration, and the loop
        // that destroys them would miss the ones registered.
        var dead = Enumerable.Range(0, 60).Select(i => scene.CreateNode($"gone {i}").AddComponent<Listener>()).ToList();
        foreach (var gone in dead) list.Add(gone.Hear, gone);
        list.Add(() =>
        {
            log.Add("adds");
            // Growing the list here, with 60 dead entries in front of the running callback, would
            // shift the positions of the rest if those entries were removed at once. "after" could
            // then be passed over, or "adds" run twice.
            for (int i = 0; i < 100; i++) list.Add(() => { }, null);
        }, null);
        list.Add(() => log.Add("after"), null);
        foreach (var gone in dead) scene.Destroy(gone.Node);
        scene.Step(0.02f);

        list.Invoke();

        Assert.Equal(["adds", "after"], log);
    }
}
