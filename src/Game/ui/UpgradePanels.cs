using Core;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>What the three upgrade panels share: writing an entry's labels and buying it.</summary>
internal static class UpgradePanel
{
    /// <summary>Writes the entry's value and price into its button and stores the price for the dimming.</summary>
    public static void Refresh(GameObject button, UpgradeEntry entry)
    {
        // The button object must carry an UpgradeButton with its two labels assigned, or this
        // method throws.
        var upgrade = button.GetComponent<UpgradeButton>()!;
        // One set of models serves the value, the price label and the stored price, so the three
        // agree with each other.
        var machines = Machines.Of(Player.Instance!);
        upgrade.descriptionPro.text = entry.Text(machines);
        upgrade.cost.text = PriceText(entry.Price(machines));
        // UpgradeButton compares this number with the money every 0.1 s to choose its alpha. It
        // drives only the dimming: a purchase works out the price again from the models.
        upgrade.UpgradeCost = entry.Price(machines);
    }

    /// <summary>
    /// Buys the entry's next level; only a successful purchase refreshes it, and only it. With Shift held it
    /// goes on buying, one level at a time at each level's own price, until the money runs short: the same
    /// payment as that many single clicks.
    /// </summary>
    public static void Purchase(GameObject button, UpgradeEntry entry)
    {
        var player = Player.Instance!;
        // False means the price was endless or the payment was refused. No level was bought here,
        // so the labels are left as they are.
        if (!entry.Buy(player)) return;
        // Every price is at least the base cost, so the money runs out and the loop ends.
        if (Input.ShiftHeld) while (entry.Buy(player)) { }
        // Runs after the Shift loop, so a run of purchases writes the labels once. With money 100
        // and prices 30, 40 and 50, two levels are bought, the third is refused with 30 left, and
        // the label shows 50.
        Refresh(button, entry);
    }

    /// <summary>The price label: the short form, or the word for "Infinity" for a price no money can pay.</summary>
    public static string PriceText(BigInteger price) =>
        UpgradeEntries.IsEndless(price) ? LangMgr.Instance().getWord("Infinity") : Extensions.Compact(price);

    /// <summary>
    /// Adds to the handlers already there, so hooking the same purchase twice would buy twice per
    /// click. The object needs a Button as well as its UpgradeButton.
    /// </summary>
    public static void OnClick(GameObject button, Action handler) => button.GetComponent<Button>()!.OnClick += handler;
}

/// <summary>
/// A panel that sells the upgrades of one machine: one card for each of its machine's rows of the upgrade
/// table, whose labels it writes from the row and whose click buys the row's next level. The named fields
/// and operations of the three panels are façades over the rows.
/// <para>Hooks: when it starts, it registers a click handler on every card, in the rows' order, and then
/// refreshes them all; a change of language refreshes them again (a price may show a word).</para>
/// </summary>
public abstract class BonusPanel : Component, IUpgradePanel, ILanguageListener
{
    private readonly IReadOnlyList<UpgradeEntry> _entries;
    private readonly GameObject[] _cards;

    private protected BonusPanel(UpgradeMachine machine)
    {
        _entries = UpgradeEntries.Of(machine);
        _cards = new GameObject[_entries.Count];
    }

    public abstract UpgradePanelOrder RefreshOrder { get; }

    /// <summary>The card of one of the panel's rows; the screen that builds the cards sets them before the scene wakes.</summary>
    internal GameObject this[UpgradeEntry entry]
    {
        get => _cards[entry.Slot];
        set => _cards[entry.Slot] = value;
    }

    protected override void Start()
    {
        foreach (var entry in _entries) UpgradePanel.OnClick(this[entry], () => Buy(entry));
        DisplayAll();
    }

    public void OnLanguageChanged() => DisplayAll();

    /// <summary>Refreshes every card, in the rows' order.</summary>
    public void DisplayAll()
    {
        foreach (var entry in _entries) Display(entry);
    }

    /// <summary>Writes one card's value and price.</summary>
    private protected void Display(UpgradeEntry entry) => UpgradePanel.Refresh(this[entry], entry);

    /// <summary>One card's click: buys its next level, and only a purchase refreshes it.</summary>
    private protected void Buy(UpgradeEntry entry) => UpgradePanel.Purchase(this[entry], entry);
}

/// <summary>Sells the six upgrades of the crusher wheel.</summary>
public sealed class WheelBonusPanel : BonusPanel
{
    public WheelBonusPanel() : base(UpgradeMachine.Wheel) { }

    public override UpgradePanelOrder RefreshOrder => UpgradePanelOrder.Wheel;

    public GameObject wheelSpeedUpgradeButton { get => this[UpgradeEntries.WheelSpeed]; set => this[UpgradeEntries.WheelSpeed] = value; }
    public GameObject wheelToothCount { get => this[UpgradeEntries.WheelToothCount]; set => this[UpgradeEntries.WheelToothCount] = value; }
    public GameObject wheelToothSize { get => this[UpgradeEntries.WheelToothSize]; set => this[UpgradeEntries.WheelToothSize] = value; }
    public GameObject wheelTurboPower { get => this[UpgradeEntries.TurboPower]; set => this[UpgradeEntries.TurboPower] = value; }
    public GameObject wheelTurboRechargeTime { get => this[UpgradeEntries.TurboRechargeTime]; set => this[UpgradeEntries.TurboRechargeTime] = value; }
    public GameObject wheelTurboTime { get => this[UpgradeEntries.TurboTime]; set => this[UpgradeEntries.TurboTime] = value; }

    public static WheelBonusPanel? Instance
    {
        get => SceneServices.Current.Find<WheelBonusPanel>();
        set => SceneServices.Current.Put(value);
    }

    protected override void Awake() => Instance = this;

    public void DisplayWheelSpeed() => Display(UpgradeEntries.WheelSpeed);
    public void DisplayWheelToothCount() => Display(UpgradeEntries.WheelToothCount);
    public void DisplayWheelToothSize() => Display(UpgradeEntries.WheelToothSize);
    public void DisplayTurboPower() => Display(UpgradeEntries.TurboPower);
    public void DisplayTurboRechargeTime() => Display(UpgradeEntries.TurboRechargeTime);
    public void DisplayTurboTime() => Display(UpgradeEntries.TurboTime);

    public void UpgradeWheelSpeed() => Buy(UpgradeEntries.WheelSpeed);
    public void UpgradeWheelToothCount() => Buy(UpgradeEntries.WheelToothCount);
    public void UpgradeWheelToothSize() => Buy(UpgradeEntries.WheelToothSize);
    public void UpgradeWheelTurboPower() => Buy(UpgradeEntries.TurboPower);
    public void UpgradeTurboRechargeTime() => Buy(UpgradeEntries.TurboRechargeTime);
    public void UpgradeTurboTime() => Buy(UpgradeEntries.TurboTime);
}

/// <summary>Sells the three upgrades of the ore generator and the three of the hydraulic press.</summary>
public sealed class GeneratorBonusPanel : BonusPanel
{
    public GeneratorBonusPanel() : base(UpgradeMachine.Generator) { }

    public override UpgradePanelOrder RefreshOrder => UpgradePanelOrder.Generator;

    public GameObject generatorSpeed { get => this[UpgradeEntries.GeneratorSpeed]; set => this[UpgradeEntries.GeneratorSpeed] = value; }
    public GameObject generatorCount { get => this[UpgradeEntries.GeneratorCount]; set => this[UpgradeEntries.GeneratorCount] = value; }
    public GameObject generatorGravity { get => this[UpgradeEntries.GeneratorGravity]; set => this[UpgradeEntries.GeneratorGravity] = value; }
    public GameObject pressTime { get => this[UpgradeEntries.PressTime]; set => this[UpgradeEntries.PressTime] = value; }
    public GameObject pressRegen { get => this[UpgradeEntries.PressRegen]; set => this[UpgradeEntries.PressRegen] = value; }
    public GameObject pressSpeed { get => this[UpgradeEntries.PressSpeed]; set => this[UpgradeEntries.PressSpeed] = value; }

    public static GeneratorBonusPanel? Instance
    {
        get => SceneServices.Current.Find<GeneratorBonusPanel>();
        set => SceneServices.Current.Put(value);
    }

    protected override void Awake() => Instance = this;

    public void DisplayGeneratorSpeed() => Display(UpgradeEntries.GeneratorSpeed);
    public void DisplayGeneratorCount() => Display(UpgradeEntries.GeneratorCount);
    public void DisplayGravity() => Display(UpgradeEntries.GeneratorGravity);
    public void DisplayPressTime() => Display(UpgradeEntries.PressTime);
    public void DisplayPressRegenTime() => Display(UpgradeEntries.PressRegen);
    public void DisplayPressSpeed() => Display(UpgradeEntries.PressSpeed);

    public void UpgradeGeneratorSpeed() => Buy(UpgradeEntries.GeneratorSpeed);
    public void UpgradeGeneratorCount() => Buy(UpgradeEntries.GeneratorCount);
    public void UpgradeGeneratorGravity() => Buy(UpgradeEntries.GeneratorGravity);
    public void UpgradePressTime() => Buy(UpgradeEntries.PressTime);
    public void UpgradePressRegen() => Buy(UpgradeEntries.PressRegen);
    public void UpgradePressSpeed() => Buy(UpgradeEntries.PressSpeed);
}

/// <summary>Sells the four upgrades of the conveyor line.</summary>
public sealed class LineBonusPanel : BonusPanel
{
    public LineBonusPanel() : base(UpgradeMachine.Line) { }

    public override UpgradePanelOrder RefreshOrder => UpgradePanelOrder.Line;

    public GameObject lineSpeed { get => this[UpgradeEntries.LineSpeed]; set => this[UpgradeEntries.LineSpeed] = value; }
    public GameObject lineToothCount { get => this[UpgradeEntries.LineToothCount]; set => this[UpgradeEntries.LineToothCount] = value; }
    public GameObject lineToothSize { get => this[UpgradeEntries.LineToothSize]; set => this[UpgradeEntries.LineToothSize] = value; }
    public GameObject lineValue { get => this[UpgradeEntries.LineValue]; set => this[UpgradeEntries.LineValue] = value; }

    public static LineBonusPanel? Instance
    {
        get => SceneServices.Current.Find<LineBonusPanel>();
        set => SceneServices.Current.Put(value);
    }

    protected override void Awake() => Instance = this;

    public void DisplayLineSpeed() => Display(UpgradeEntries.LineSpeed);
    public void DisplayToothCount() => Display(UpgradeEntries.LineToothCount);
    public void DisplayToothSize() => Display(UpgradeEntries.LineToothSize);
    public void DisplayLineValue() => Display(UpgradeEntries.LineValue);

    public void UpgradeLineSpeed() => Buy(UpgradeEntries.LineSpeed);
    public void UpgradeLineToothCount() => Buy(UpgradeEntries.LineToothCount);
    public void UpgradeLineToothSize() => Buy(UpgradeEntries.LineToothSize);
    public void UpgradeLineValue() => Buy(UpgradeEntries.LineValue);
}
