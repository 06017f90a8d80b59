/*
 * Connects the buttons of the wheel, generator and line upgrade panels to the entries in
 * UpgradeEntries. At Start each panel hooks one purchase method to each of its buttons and fills
 * in the labels; a click then goes through UpgradePanel.Purchase, which pays through the entry and
 * rewrites that button. The panels keep no prices or levels of their own: every refresh and
 * purchase reads the models of the current Player.Instance. The player must therefore exist, and
 * the button fields be assigned, before Start runs.
 */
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

/// <summary>Sells the six upgrades of the crusher wheel.</summary>
public sealed class WheelBonusPanel : Component, IUpgradePanel, ILanguageListener
{
    public UpgradePanelOrder RefreshOrder => UpgradePanelOrder.Wheel;

    /// <summary>
    /// These fields hold button objects, not values, despite names such as wheelToothCount.
    /// UpgradeEntries repeats the names as text in ButtonField, where the compiler will not catch a
    /// rename.
    /// </summary>
    public GameObject wheelSpeedUpgradeButton = null!;
    public GameObject wheelToothCount = null!;
    public GameObject wheelToothSize = null!;
    public GameObject wheelTurboPower = null!;
    public GameObject wheelTurboRechargeTime = null!;
    public GameObject wheelTurboTime = null!;

    /// <summary>
    /// Null until Awake has run; if several panels wake, the last one is kept.
    /// </summary>
    public static WheelBonusPanel? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Hooks the clicks, then writes the labels so that they are filled before any purchase.
    /// </summary>
    protected override void Start()
    {
        UpgradePanel.OnClick(wheelSpeedUpgradeButton, UpgradeWheelSpeed);
        UpgradePanel.OnClick(wheelToothCount, UpgradeWheelToothCount);
        UpgradePanel.OnClick(wheelToothSize, UpgradeWheelToothSize);
        UpgradePanel.OnClick(wheelTurboPower, UpgradeWheelTurboPower);
        UpgradePanel.OnClick(wheelTurboRechargeTime, UpgradeTurboRechargeTime);
        UpgradePanel.OnClick(wheelTurboTime, UpgradeTurboTime);
        DisplayAll();
    }

    /// <summary>The prices may show a word ("Infinity").</summary>
    public void OnLanguageChanged() => DisplayAll();

    /// <summary>
    /// Rewrites all six buttons. A purchase refreshes only its own, so a change that reaches
    /// several entries, such as replaced models or another language, needs this call.
    /// </summary>
    public void DisplayAll()
    {
        DisplayWheelSpeed();
        DisplayWheelToothCount();
        DisplayWheelToothSize();
        DisplayTurboPower();
        DisplayTurboRechargeTime();
        DisplayTurboTime();
    }

    /// <summary>
    /// The label shows a fifth of the model's rotation speed: 10 is written as 2 rev/min.
    /// </summary>
    public void DisplayWheelSpeed() => UpgradePanel.Refresh(wheelSpeedUpgradeButton, UpgradeEntries.WheelSpeed);
    public void DisplayWheelToothCount() => UpgradePanel.Refresh(wheelToothCount, UpgradeEntries.WheelToothCount);
    public void DisplayWheelToothSize() => UpgradePanel.Refresh(wheelToothSize, UpgradeEntries.WheelToothSize);
    public void DisplayTurboPower() => UpgradePanel.Refresh(wheelTurboPower, UpgradeEntries.TurboPower);
    public void DisplayTurboRechargeTime() => UpgradePanel.Refresh(wheelTurboRechargeTime, UpgradeEntries.TurboRechargeTime);
    public void DisplayTurboTime() => UpgradePanel.Refresh(wheelTurboTime, UpgradeEntries.TurboTime);

    /// <summary>
    /// Each purchase method must name the same button and entry as its display method; a mismatch
    /// would sell one upgrade and write its price onto another's button.
    /// </summary>
    public void UpgradeWheelSpeed() => UpgradePanel.Purchase(wheelSpeedUpgradeButton, UpgradeEntries.WheelSpeed);
    public void UpgradeWheelToothCount() => UpgradePanel.Purchase(wheelToothCount, UpgradeEntries.WheelToothCount);
    public void UpgradeWheelToothSize() => UpgradePanel.Purchase(wheelToothSize, UpgradeEntries.WheelToothSize);
    public void UpgradeWheelTurboPower() => UpgradePanel.Purchase(wheelTurboPower, UpgradeEntries.TurboPower);
    public void UpgradeTurboRechargeTime() => UpgradePanel.Purchase(wheelTurboRechargeTime, UpgradeEntries.TurboRechargeTime);
    public void UpgradeTurboTime() => UpgradePanel.Purchase(wheelTurboTime, UpgradeEntries.TurboTime);
}

/// <summary>Sells the three upgrades of the ore generator and the three of the hydraulic press.</summary>
public sealed class GeneratorBonusPanel : Component, IUpgradePanel, ILanguageListener
{
    public UpgradePanelOrder RefreshOrder => UpgradePanelOrder.Generator;

    public GameObject generatorSpeed = null!;
    public GameObject generatorCount = null!;
    public GameObject generatorGravity = null!;
    public GameObject pressTime = null!;
    public GameObject pressRegen = null!;
    public GameObject pressSpeed = null!;

    public static GeneratorBonusPanel? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Method groups are passed here, so the entry and its price are looked up at the click,
        // not when the handler is hooked.
        UpgradePanel.OnClick(generatorSpeed, UpgradeGeneratorSpeed);
        UpgradePanel.OnClick(generatorCount, UpgradeGeneratorCount);
        UpgradePanel.OnClick(generatorGravity, UpgradeGeneratorGravity);
        UpgradePanel.OnClick(pressTime, UpgradePressTime);
        UpgradePanel.OnClick(pressRegen, UpgradePressRegen);
        UpgradePanel.OnClick(pressSpeed, UpgradePressSpeed);
        DisplayAll();
    }

    /// <summary>The prices may show a word ("Infinity").</summary>
    public void OnLanguageChanged() => DisplayAll();

    public void DisplayAll()
    {
        DisplayGeneratorSpeed();
        DisplayGeneratorCount();
        DisplayGravity();
        DisplayPressTime();
        DisplayPressRegenTime();
        DisplayPressSpeed();
    }

    /// <summary>
    /// The model holds seconds per ore and the label ores per minute, 60 divided by it: 2 shows as
    /// 30 /min, so a smaller model value reads as a higher rate.
    /// </summary>
    public void DisplayGeneratorSpeed() => UpgradePanel.Refresh(generatorSpeed, UpgradeEntries.GeneratorSpeed);
    public void DisplayGeneratorCount() => UpgradePanel.Refresh(generatorCount, UpgradeEntries.GeneratorCount);
    /// <summary>
    /// The model holds a multiple of 9.81, so 1 is shown as 9.81 m/s2.
    /// </summary>
    public void DisplayGravity() => UpgradePanel.Refresh(generatorGravity, UpgradeEntries.GeneratorGravity);
    public void DisplayPressTime() => UpgradePanel.Refresh(pressTime, UpgradeEntries.PressTime);
    /// <summary>
    /// The model value is multiplied by 60 for the label: 0.5 is shown as 30 s/min.
    /// </summary>
    public void DisplayPressRegenTime() => UpgradePanel.Refresh(pressRegen, UpgradeEntries.PressRegen);
    public void DisplayPressSpeed() => UpgradePanel.Refresh(pressSpeed, UpgradeEntries.PressSpeed);

    public void UpgradeGeneratorSpeed() => UpgradePanel.Purchase(generatorSpeed, UpgradeEntries.GeneratorSpeed);
    public void UpgradeGeneratorCount() => UpgradePanel.Purchase(generatorCount, UpgradeEntries.GeneratorCount);
    public void UpgradeGeneratorGravity() => UpgradePanel.Purchase(generatorGravity, UpgradeEntries.GeneratorGravity);
    public void UpgradePressTime() => UpgradePanel.Purchase(pressTime, UpgradeEntries.PressTime);
    public void UpgradePressRegen() => UpgradePanel.Purchase(pressRegen, UpgradeEntries.PressRegen);
    public void UpgradePressSpeed() => UpgradePanel.Purchase(pressSpeed, UpgradeEntries.PressSpeed);
}

/// <summary>Sells the four upgrades of the conveyor line.</summary>
public sealed class LineBonusPanel : Component, IUpgradePanel, ILanguageListener
{
    public UpgradePanelOrder RefreshOrder => UpgradePanelOrder.Line;

    public GameObject lineSpeed = null!;
    public GameObject lineToothCount = null!;
    public GameObject lineToothSize = null!;
    public GameObject lineValue = null!;

    public static LineBonusPanel? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Same order as in the other panels: hook the clicks, then fill the labels.
    /// </summary>
    protected override void Start()
    {
        UpgradePanel.OnClick(lineSpeed, UpgradeLineSpeed);
        UpgradePanel.OnClick(lineToothCount, UpgradeLineToothCount);
        UpgradePanel.OnClick(lineToothSize, UpgradeLineToothSize);
        UpgradePanel.OnClick(lineValue, UpgradeLineValue);
        DisplayAll();
    }

    /// <summary>The prices may show a word ("Infinity").</summary>
    public void OnLanguageChanged() => DisplayAll();

    public void DisplayAll()
    {
        DisplayLineSpeed();
        DisplayToothCount();
        DisplayToothSize();
        DisplayLineValue();
    }

    public void DisplayLineSpeed() => UpgradePanel.Refresh(lineSpeed, UpgradeEntries.LineSpeed);
    /// <summary>
    /// Tooth count and size here belong to the line's ore collectors; the wheel has entries of its
    /// own with similar names.
    /// </summary>
    public void DisplayToothCount() => UpgradePanel.Refresh(lineToothCount, UpgradeEntries.LineToothCount);
    public void DisplayToothSize() => UpgradePanel.Refresh(lineToothSize, UpgradeEntries.LineToothSize);
    public void DisplayLineValue() => UpgradePanel.Refresh(lineValue, UpgradeEntries.LineValue);

    /// <summary>
    /// The payment raises the level on the player's ProductionLine, and the refresh that follows
    /// reads the next price from that same model.
    /// </summary>
    public void UpgradeLineSpeed() => UpgradePanel.Purchase(lineSpeed, UpgradeEntries.LineSpeed);
    public void UpgradeLineToothCount() => UpgradePanel.Purchase(lineToothCount, UpgradeEntries.LineToothCount);
    public void UpgradeLineToothSize() => UpgradePanel.Purchase(lineToothSize, UpgradeEntries.LineToothSize);
    public void UpgradeLineValue() => UpgradePanel.Purchase(lineValue, UpgradeEntries.LineValue);
}
