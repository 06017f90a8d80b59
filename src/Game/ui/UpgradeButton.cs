using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace UI;

/// <summary>
/// One purchasable upgrade on a panel. It holds the price its panel last wrote, owns the value and price
/// labels the panel writes into, and dims its own image while the money does not cover the price. A price no
/// money can ever pay (an endless level) dims it for good and takes its hover and press away, so the
/// card never looks buyable, whatever the money and the notation. It never buys anything itself: the
/// owning panel handles the click.
/// </summary>
public sealed class UpgradeButton : Component
{
    public BigInteger UpgradeCost { get; set; } = new(0);

    /// <summary>Caption of the upgrade, set on the scene.</summary>
    public Text description = null!;

    /// <summary>The owning panel writes the price here.</summary>
    public Text cost = null!;

    /// <summary>The owning panel writes the current value, with its unit, here.</summary>
    public RichText descriptionPro = null!;

    /// <summary>The image on the button's own object; looked up when the component starts.</summary>
    public Image? imageButton;

    /// <summary>The button on the same object; looked up when the component starts.</summary>
    private Button? _button;

    public RoutineHandle? statsRoutine;

    protected override void Start()
    {
        imageButton = GetComponent<Image>();
        _button = GetComponent<Button>();
        StartStats();
    }

    protected override void OnEnable() => StartStats();

    protected override void OnDisable() => StopStats();

    protected override void OnDestroy() => StopStats();

    public void StartStats() => statsRoutine ??= StartRoutine(CheckPlayerStats());

    public void StopStats()
    {
        statsRoutine?.Stop();
        statsRoutine = null;
    }

    /// <summary>Every 0.1 s: full alpha while the price is covered, 0.6 while it is not. Only alpha changes.</summary>
    public IEnumerator<Wait> CheckPlayerStats()
    {
        while (true)
        {
            bool endless = UpgradeEntries.IsEndless(UpgradeCost);
            if (_button is not null) _button.Interactable = !endless;
            if (imageButton is not null && Player.Instance is { } player)
            {
                float alpha = !endless && player.Covers(UpgradeCost) ? 1f : 0.6f;
                imageButton.Color = imageButton.Color.WithAlpha(alpha);
            }
            yield return Wait.Seconds(0.1f);
        }
    }
}
