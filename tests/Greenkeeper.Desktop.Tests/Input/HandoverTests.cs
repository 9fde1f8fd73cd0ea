/*
 * Checks, with one hand-built input frame per case, which kinds of input count as a person taking
 * over.
 */
using System.Numerics;

namespace Greenkeeper.Desktop.Tests.Input;

using Greenkeeper.Desktop.Input;

public sealed class HandoverTests
{
    [Theory]
    [InlineData("nothing", false, 0f, 0f, false, false)]
    [InlineData("the mouse only moves", false, 0f, 0f, false, false)]
    [InlineData("a key that steers", false, 1f, 0f, true, true)]
    [InlineData("any other key", false, 0f, 0f, true, true)]
    [InlineData("a click", true, 0f, 0f, false, true)]
    [InlineData("the gamepad's stick", false, 0f, -0.5f, false, true)]
    public void The_watcher_takes_over_on_any_key_click_or_stick_but_not_on_looking(string what, bool click, float key, float pad, bool anyKey, bool takesOver)
    {
        // The pointer is away from the origin in each case, so a position alone must not count; a
        // click sets both down and pressed.
        var input = new InputFrame(new Vector2(900, 300), click, click, false, new Vector2(0, key), new Vector2(pad, 0));
        Assert.True(Handover.PersonActs(input, anyKey) == takesOver, what);
    }
}
