using System.Globalization;
using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The heads-up display: the club's guests against its capacity. One per scene.</summary>
public sealed class UiManager : Component
{
    public static UiManager Instance => Scene.Current?.Get<UiManager>()!;

    /// <summary>The capacity text, for example "3 / 8". Held as text until the screen label it feeds exists.</summary>
    public string _textCapacity = "";

    protected override void Awake() => Scene.Publish(this);

    public void SetTextCapacity()
    {
        var gm = GameManager.Instance;
        _textCapacity = string.Create(GameCulture.EnUs, $"{gm.CurGuest} / {gm.MaxGuest}");
    }
}
