/*
 * Pins down how EventList.InvokeOnce uses up its callbacks, through a shared log that records the
 * order they ran in. One test nests a second call inside a running callback, the other throws
 * halfway, and both end with an empty list.
 */
namespace Greenkeeper.Platform.Tests.Events;

using Greenkeeper.Platform.Events;

public class EventListInvokeOnceTests
{
    [Fact]
    public void Callbacks_run_once_and_those_added_while_running_wait_for_the_next_call()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("a");
            list.Add(() => log.Add("late"), null);
            // The nested call runs only "late"; "b" already belongs to the outer call, which runs
            // it afterwards, so the log reads a, late, b.
            list.InvokeOnce();
        }, null);
        list.Add(() => log.Add("b"), null);

        list.InvokeOnce();
        Assert.Equal(["a", "late", "b"], log);
        list.InvokeOnce();

        Assert.Equal(["a", "late", "b"], log);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_throwing_callback_keeps_the_ones_after_it_for_the_next_call()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() => log.Add("a"), null);
        list.Add(() => throw new InvalidOperationException("boom"), null);
        list.Add(() => log.Add("c"), null);
        list.Add(() => log.Add("d"), null);

        Assert.Throws<InvalidOperationException>(list.InvokeOnce);
        Assert.Equal(["a"], log);
        // "a" and the throwing callback are already used up, so this call starts at "c" and does
        // not throw again.
        list.InvokeOnce();

        Assert.Equal(["a", "c", "d"], log);
        Assert.Equal(0, list.Count);
    }
}
