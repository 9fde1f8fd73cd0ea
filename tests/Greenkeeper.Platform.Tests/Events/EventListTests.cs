namespace Greenkeeper.Platform.Tests;

internal sealed class Listener : Component
{
    public int Heard;
    public void Hear() => Heard++;
    public void Listen(EventList list) => list.Add(() => Heard++);
}

public class EventListTests
{
    [Fact]
    public void Invoke_RunsEveryCallbackInTheOrderAdded_EachTime()
    {
        var list = new EventList();
        var log = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int n = i;
            list.Add(() => log.Add(n));
        }

        list.Invoke();
        list.Invoke();

        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], log);
    }

    public enum Owner { MethodGroup, LambdaOnTheComponent, ExplicitOwner }

    [Theory]
    [InlineData(Owner.MethodGroup)]
    [InlineData(Owner.LambdaOnTheComponent)]
    [InlineData(Owner.ExplicitOwner)]
    public void ACallbackOfADestroyedOwner_DoesNothing(Owner how)
    {
        var scene = new Scene();
        var dead = scene.CreateNode("dead").AddComponent<Listener>();
        var live = scene.CreateNode("live").AddComponent<Listener>();
        var list = new EventList();
        int outside = 0;
        switch (how)
        {
            case Owner.MethodGroup: list.Add(dead.Hear); break;
            case Owner.LambdaOnTheComponent: dead.Listen(list); break;
            case Owner.ExplicitOwner: list.Add(() => { outside++; dead.Hear(); }, dead); break;
        }
        list.Add(live.Hear);
        list.Invoke();
        Assert.Equal((1, 1), (dead.Heard, live.Heard));

        scene.Destroy(dead.Node);
        list.Invoke();
        scene.Step(0.02f);
        list.Invoke();

        Assert.Equal((1, 3), (dead.Heard, live.Heard));
        Assert.Equal(how == Owner.ExplicitOwner ? 1 : 0, outside);
    }

    [Fact]
    public void CallbacksAddedDuringInvoke_RunFromTheNextInvoke()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("a");
            list.Add(() => log.Add("added"));
        });
        list.Add(() => log.Add("b"));

        list.Invoke();
        Assert.Equal(["a", "b"], log);
        list.Invoke();
        Assert.Equal(["a", "b", "a", "b", "added"], log);
    }

    [Fact]
    public void ClearDuringInvoke_StopsTheRest_EvenWhenOthersAreAddedAfterIt()
    {
        var list = new EventList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("a");
            list.Clear();
            list.Add(() => log.Add("new1"));
            list.Add(() => log.Add("new2"));
        });
        list.Add(() => log.Add("b"));

        list.Invoke();
        Assert.Equal(["a"], log);
        list.Invoke();
        Assert.Equal(["a", "new1", "new2"], log);
    }
}
