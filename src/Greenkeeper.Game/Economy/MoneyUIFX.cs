namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;
using Greenkeeper.Platform.Ui;

/// <summary>The pop-up that shows the money a collected pile paid: "+" and the amount with the money icon.</summary>
public sealed class MoneyUIFX : Component
{
    /// <summary>Inline icon after the amount: icon 1 of the label's set, the money.</summary>
    public const string MoneyIcon = "<sprite=1>";
    private const float RiseSeconds = 1f;

    /// <summary>The pop-up's text.</summary>
    public Label text = null!;
    /// <summary>The pop-up's panel, shown by every <see cref="ShowMoney"/>.</summary>
    public Node panel = null!;
    /// <summary>How far the pop-up rises as it fades (overlay pixels grow downwards, so rising is negative).</summary>
    public float riseHeight = 2f;
    /// <summary>When set, every <see cref="ShowMoney"/> plays the rise-and-fade, so the pop-up clears itself.</summary>
    public bool earnOnShow;
    private MoneyConverter? _moneyConverter;
    private float _restY;

    protected override void Awake()
    {
        _moneyConverter = GetComponent<MoneyConverter>();
        _restY = panel.LocalPosition.Y;
    }

    public void ShowMoney(int countmoney)
    {
        panel.SetActive(true);
        (_moneyConverter ?? MoneyConverter.OfGame).WriteMoney(text, countmoney, "+", MoneyIcon);
        if (earnOnShow) OnMoneyEarn();
    }

    /// <summary>The pop-up rises and fades out over a second.</summary>
    public void OnMoneyEarn()
    {
        panel.DoKill();
        text.DoFade(1f, 0.00001f).SetRecyclable();
        panel.SetActive(true);
        // Each pop-up starts from where the panel rests, however often piles are collected in a row.
        var p = panel.LocalPosition;
        panel.LocalPosition = p with { Y = _restY };
        panel.DoMoveY(panel.Position.Y + riseHeight, RiseSeconds).SetRecyclable();
        text.DoFade(0f, RiseSeconds).SetRecyclable();
    }
}
