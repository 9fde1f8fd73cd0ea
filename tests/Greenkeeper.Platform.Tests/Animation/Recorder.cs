/*
 * Its methods are called by the name in an animation event, and each logs the call with the scene
 * clock's time, except Hide, which only deactivates the node.
 */
namespace Greenkeeper.Platform.Tests.Animation;

using Greenkeeper.Platform.Scene;

// Receives animation events and notes what it got and when.
internal sealed class Recorder : Component
{
    public readonly List<(string Call, double Time)> Calls = new();
    public Action? OnShoot;

    private void Note(string call) => Calls.Add((call, Scene.Clock.TimeAsDouble));

    public void Shoot()
    {
        Note("Shoot");
        OnShoot?.Invoke();
    }

    /// <summary>
    /// Events reach this method although it is private.
    /// </summary>
    private void Step() => Note("Step");

    public void Say(string word) => Note("Say " + word);

    public void Count(int n) => Note("Count " + n);

    public void Weigh(float w) => Note("Weigh " + w.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Hide() => Node.SetActive(false);
}
