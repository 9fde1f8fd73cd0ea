namespace Greenkeeper.Platform.Tests.Events;

using Greenkeeper.Platform.Events;

public class EventListInvokeOnceTests
{
    [Fact]
    public void CallbacksRunOnceAndThoseAddedWhileRunningWaitForTheNextCall()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("a");
            list.Add(() => log.Add("late"));
            list.InvokeOnce();
        });
        list.Add(() => log.Add("b"));

        list.InvokeOnce();
        Assert.Equal(["a", "late", "b"], log);
        list.InvokeOnce();

        Assert.Equal(["a", "late", "b"], log);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void AThrowingCallbackKeepsTheOnesAfterItForTheNextCall()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() => log.Add("a"));
        list.Add(() => throw new InvalidOperationException("boom"));
        list.Add(() => log.Add("c"));
        list.Add(() => log.Add("d"));

        Assert.Throws<InvalidOperationException>(list.InvokeOnce);
        Assert.Equal(["a"], log);
        list.InvokeOnce();

        Assert.Equal(["a", "c", "d"], log);
        Assert.Equal(0, list.Count);
    }
}
