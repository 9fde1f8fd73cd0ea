namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The wallet. Every change of the money goes through <see cref="ChangeMoney"/>, which tells the listeners,
/// rewrites the money text and stores the amount. One per scene.
/// </summary>
public sealed class SaveSystem : Component
{
    public static SaveSystem Instance => Scene.Published<SaveSystem>();

    public SaveProgress saveProgress = new();

    protected override void Awake() => Scene.Publish(this);

    // Runs before the first frame, after the tutorial may have cleared the store at creation.
    protected override void Start()
    {
        var store = Services.Store;
        if (store.HasKey(SaveKeys.Money))
            ChangeMoney(StoredValue.Clamp(this, "money", SaveKeys.Money, store.GetInt(SaveKeys.Money), 0, int.MaxValue));
    }

    /// <summary>
    /// Adds <paramref name="count"/> (negative to spend), then runs the money listeners, the money text and the store
    /// write, even for 0. The sum stops at the ends of an int instead of wrapping round to the other sign.
    /// </summary>
    public void ChangeMoney(int count)
    {
        saveProgress.money = (int)Math.Clamp((long)saveProgress.money + count, int.MinValue, int.MaxValue);
        GameManager.Instance.OnChangeMoney.Invoke();
        UiManager.Instance.SetTextMoney();
        Services.Store.SetInt(SaveKeys.Money, saveProgress.money);
    }

    /// <summary>True when the money covers <paramref name="price"/>; an equal amount is enough.</summary>
    public bool CanBuy(int price) => (long)saveProgress.money - price >= 0;
}
