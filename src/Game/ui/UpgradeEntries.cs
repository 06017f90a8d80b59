using Core;
using Line = Core.ProductionLine;

namespace UI;

internal enum UpgradePanelKind { Wheel, Generator, Line }

/// <summary>
/// The three machine models as the player holds them at the moment of a refresh, with the values past which
/// the machine on the scene changes no more: the tallest collector teeth (the wheels' hubs stand above
/// them), the longest wheel teeth that break the ore and the shortest interval between two lumps (one
/// frame); all unbounded without a machine. Where a value
/// reaches its limit the upgrade is at its highest level: its price is <see cref="UpgradeEntries.NoFurtherLevel"/>
/// and its card shows the value the machine really has, also for a save that holds more levels.
/// </summary>
internal readonly record struct Machines(Wheel Wheel, Generator Generator, Line Line,
    float TallestCollectorSize = float.PositiveInfinity, float LongestWheelToothSize = float.PositiveInfinity, float ShortestDropInterval = 0f)
{
    public static Machines Of(Player player)
    {
        var scene = player.GameObject?.Scene;
        return new(player.Wheel, player.Generator, player.ProductionLine,
            scene?.FindObjectOfType<Simulation.ProductionLine>()?.maxToothSize ?? float.PositiveInfinity,
            scene?.FindObjectOfType<Simulation.ToothSpawner>() is null ? float.PositiveInfinity : Simulation.ToothSpawner.MaxPhysicalToothSize,
            scene?.FindObjectOfType<Simulation.OreGenerator>() is null ? 0f : Simulation.OreGenerator.ShortestInterval);
    }

    /// <summary>Whether the collector teeth stand as tall as the machine leaves them: a larger size would change nothing.</summary>
    public bool CollectorsAtTallest => Line.ToothSize >= TallestCollectorSize;

    /// <summary>The wheel tooth size the machine holds: a tooth longer than that breaks nothing more, and none is drawn longer.</summary>
    public float WheelToothSizeHeld => MathF.Min(Wheel.ToothSize, LongestWheelToothSize);

    /// <summary>Whether the wheels' teeth are as long as the machine holds them: a larger size would change nothing.</summary>
    public bool WheelTeethAtLongest => Wheel.ToothSize >= LongestWheelToothSize;

    /// <summary>The interval between two lumps the machine keeps: a lump comes at most once a frame.</summary>
    public float DropIntervalHeld => MathF.Max(Generator.Speed, ShortestDropInterval);

    /// <summary>Whether the generator drops a lump every frame: a shorter interval would drop no more.</summary>
    public bool GeneratorAtFastest => Generator.Speed <= ShortestDropInterval;

    /// <summary>Models at their starting values, as a new crusher has them.</summary>
    public static Machines Fresh() => new(new Wheel(), new Generator(), new Line());
}

/// <summary>
/// One purchasable upgrade as its panel shows and sells it: the value text in its unit, the price of the
/// next level and the payment for it, which is handed that same price. Every function reads the models it
/// is handed, never a copy, so a model the player has replaced (a new crusher) is picked up at the next
/// refresh.
/// </summary>
internal sealed record UpgradeEntry(
    UpgradePanelKind Panel,
    string ButtonField,
    string DisplayOperation,
    string UpgradeOperation,
    string Caption,
    string Icon,
    Func<Machines, string> Text,
    Func<Machines, BigInteger> Price,
    Func<Player, BigInteger, bool> Pay)
{
    /// <summary>
    /// Buys the next level at the price the panel shows. A price from an endless growth factor is refused
    /// before it reaches the player: it can never be paid, and refusing here keeps that true whatever the
    /// money grows to.
    /// </summary>
    public bool Buy(Player player)
    {
        var price = Price(Machines.Of(player));
        return !UpgradeEntries.IsEndless(price) && Pay(player, price);
    }
}

/// <summary>
/// The entries of the three upgrade panels, in panel order. The value templates are exact: some units
/// have a space before them and some do not, and a few values break onto a second line.
/// </summary>
internal static class UpgradeEntries
{
    /// <summary>The price of a level there is not: the endless amount, shown and refused as at the last level of a curve.</summary>
    public static readonly BigInteger NoFurtherLevel = float.PositiveInfinity;

    public static readonly UpgradeEntry WheelSpeed = new(UpgradePanelKind.Wheel, "wheelSpeedUpgradeButton", "DisplayWheelSpeed", "UpgradeWheelSpeed",
        "Wheel Speed", "UI/Icons/WheelSpeed",
        m => WheelSpeedText(m.Wheel.RotationSpeed),
        m => m.Wheel.SpeedUpgradeCost,
        (p, price) => p.BuyElement(price, p.Wheel.UpgradeRotationSpeed));

    public static readonly UpgradeEntry WheelToothCount = new(UpgradePanelKind.Wheel, "wheelToothCount", "DisplayWheelToothCount", "UpgradeWheelToothCount",
        "Tooth Count", "UI/Icons/ToothCount",
        m => Formats.Plain(m.Wheel.ToothCount),
        m => m.Wheel.ToothCountUpgradeCost,
        (p, price) => p.BuyElement(price, p.Wheel.UpgradeToothCount));

    /// <summary>Sold until the teeth are as long as the physics holds them, like the collector size below.</summary>
    public static readonly UpgradeEntry WheelToothSize = new(UpgradePanelKind.Wheel, "wheelToothSize", "DisplayWheelToothSize", "UpgradeWheelToothSize",
        "Tooth Size", "UI/Icons/ToothSize",
        m => Value("{0}<size=70%> m", Formats.UpToTwoDecimals(m.WheelToothSizeHeld)),
        m => m.WheelTeethAtLongest ? NoFurtherLevel : m.Wheel.ToothSizeUpgradeCost,
        (p, price) => p.BuyElement(price, p.Wheel.UpgradeToothSize));

    public static readonly UpgradeEntry TurboPower = new(UpgradePanelKind.Wheel, "wheelTurboPower", "DisplayTurboPower", "UpgradeWheelTurboPower",
        "Turbo Power", "UI/Icons/TurboPower",
        m => Value("x{0}\n", Formats.UpToTwoDecimals(m.Wheel.TurboPower)),
        m => m.Wheel.TurboPowerUpgradeCost,
        (p, price) => p.BuyElement(price, p.Wheel.UpgradeTurboPower));

    public static readonly UpgradeEntry TurboRechargeTime = new(UpgradePanelKind.Wheel, "wheelTurboRechargeTime", "DisplayTurboRechargeTime", "UpgradeTurboRechargeTime",
        "Recharge Time", "UI/Icons/TurboRecharge",
        m => Recharge(m.Wheel.TurboRechargeTime),
        m => m.Wheel.TurboRechargeUpgradeCost,
        (p, price) => p.BuyElement(price, p.Wheel.UpgradeRechangeTime));

    public static readonly UpgradeEntry TurboTime = new(UpgradePanelKind.Wheel, "wheelTurboTime", "DisplayTurboTime", "UpgradeTurboTime",
        "Turbo Time", "UI/Icons/TurboTime",
        m => Value("{0}<size=70%> s", Formats.UpToTwoDecimals(m.Wheel.TurboTime)),
        m => m.Wheel.TurboTimeUpgradeCost,
        (p, price) => p.BuyElement(price, p.Wheel.UpgradeTurboTime));

    /// <summary>Sold until a lump drops every frame, like the collector size below.</summary>
    public static readonly UpgradeEntry GeneratorSpeed = new(UpgradePanelKind.Generator, "generatorSpeed", "DisplayGeneratorSpeed", "UpgradeGeneratorSpeed",
        "Ore Generation", "UI/Icons/GeneratorSpeed",
        m => Value("{0}<size=70%> /min", Formats.UpToTwoDecimals(60f / m.DropIntervalHeld)),
        m => m.GeneratorAtFastest ? NoFurtherLevel : m.Generator.SpeedUpgradeCost,
        (p, price) => p.BuyElement(price, p.Generator.UpgradeSpeed));

    public static readonly UpgradeEntry GeneratorCount = new(UpgradePanelKind.Generator, "generatorCount", "DisplayGeneratorCount", "UpgradeGeneratorCount",
        "Max Huge Ore in Schaft", "UI/Icons/GeneratorCount",
        m => Formats.Plain(m.Generator.MaxCount),
        m => m.Generator.CountUpgradeCost,
        (p, price) => p.BuyElement(price, p.Generator.UpgradeMaxCount));

    public static readonly UpgradeEntry GeneratorGravity = new(UpgradePanelKind.Generator, "generatorGravity", "DisplayGravity", "UpgradeGeneratorGravity",
        "Gravity", "UI/Icons/Gravity",
        // Metres per second squared, with the superscript two that the font carries.
        m => Value("{0}\n<size=70%> m/s²", Formats.UpToTwoDecimals(m.Generator.Gravity * 9.81f)),
        m => m.Generator.GravityUpgradeCost,
        (p, price) => p.BuyElement(price, p.Generator.UpgradeGravity));

    public static readonly UpgradeEntry PressTime = new(UpgradePanelKind.Generator, "pressTime", "DisplayPressTime", "UpgradePressTime",
        "Press Work TIme", "UI/Icons/PressTime",
        m => Value("{0}<size=70%>s", Formats.UpToTwoDecimals(m.Generator.PressTime)),
        m => m.Generator.PressTimeUpgradeCost,
        (p, price) => p.BuyElement(price, p.Generator.UpgradePressTime));

    public static readonly UpgradeEntry PressRegen = new(UpgradePanelKind.Generator, "pressRegen", "DisplayPressRegenTime", "UpgradePressRegen",
        "Press Recharge", "UI/Icons/PressRegen",
        m => Recharge(m.Generator.PressRegen),
        m => m.Generator.PressRegenUpgradeCost,
        (p, price) => p.BuyElement(price, p.Generator.UpgradePressRegen));

    public static readonly UpgradeEntry PressSpeed = new(UpgradePanelKind.Generator, "pressSpeed", "DisplayPressSpeed", "UpgradePressSpeed",
        "Press Speed", "UI/Icons/PressSpeed",
        m => Value("{0}<size=70%>m/s", Formats.UpToTwoDecimals(m.Generator.PressSpeed)),
        m => m.Generator.PressSpeedUpgradeCost,
        (p, price) => p.BuyElement(price, p.Generator.UpgradePressSpeed));

    public static readonly UpgradeEntry LineSpeed = new(UpgradePanelKind.Line, "lineSpeed", "DisplayLineSpeed", "UpgradeLineSpeed",
        "Line Speed", "UI/Icons/LineSpeed",
        m => Value("{0}<size=70%> m/s", Formats.UpToTwoDecimals(m.Line.Speed)),
        m => m.Line.SpeedUpgradeCost,
        (p, price) => p.BuyElement(price, p.ProductionLine.UpgradeSpeed));

    public static readonly UpgradeEntry LineToothCount = new(UpgradePanelKind.Line, "lineToothCount", "DisplayToothCount", "UpgradeLineToothCount",
        "Ore Collectors", "UI/Icons/LineToothCount",
        m => Formats.Plain(m.Line.ToothCount),
        m => m.Line.CountUpgradeCost,
        (p, price) => p.BuyElement(price, p.ProductionLine.UpgradeToothCount));

    /// <summary>
    /// Sold until the teeth stand as tall as the wheels above them leave room for: a level past that would
    /// be paid for and change nothing, so there the card is at its highest level (no price pays it), and
    /// it shows the size the teeth have, also for a save that holds more levels.
    /// </summary>
    public static readonly UpgradeEntry LineToothSize = new(UpgradePanelKind.Line, "lineToothSize", "DisplayToothSize", "UpgradeLineToothSize",
        "Collector Size", "UI/Icons/LineToothSize",
        m => Value("{0}<size=70%> m", Formats.UpToTwoDecimals(MathF.Min(m.Line.ToothSize, m.TallestCollectorSize))),
        m => m.CollectorsAtTallest ? NoFurtherLevel : m.Line.ToothSizeCost,
        (p, price) => p.BuyElement(price, p.ProductionLine.UpgradeToothSize));

    public static readonly UpgradeEntry LineValue = new(UpgradePanelKind.Line, "lineValue", "DisplayLineValue", "UpgradeLineValue",
        "Sell Increase", "UI/Icons/LineValue",
        m => Value("x{0}", Formats.UpToTwoDecimals(m.Line.ProductionValue)),
        m => m.Line.ValueCost,
        (p, price) => p.BuyElement(price, p.ProductionLine.UpgradeValueLevel));

    public static readonly IReadOnlyList<UpgradeEntry> Wheel = [WheelSpeed, WheelToothCount, WheelToothSize, TurboPower, TurboRechargeTime, TurboTime];
    public static readonly IReadOnlyList<UpgradeEntry> Generator = [GeneratorSpeed, GeneratorCount, GeneratorGravity, PressTime, PressRegen, PressSpeed];
    public static readonly IReadOnlyList<UpgradeEntry> Line = [LineSpeed, LineToothCount, LineToothSize, LineValue];
    public static readonly IReadOnlyList<UpgradeEntry> All = [.. Wheel, .. Generator, .. Line];

    /// <summary>Whether the price is the amount of an endless growth factor, which no money can pay.</summary>
    public static bool IsEndless(BigInteger price) => BigInteger.IsInfiniteOrBeyond(price);

    /// <summary>A wheel speed in degrees per second as the wheel speed card writes it.</summary>
    public static string WheelSpeedText(float degreesPerSecond) => Value("{0}\n<size=70%> rev/min", Formats.UpToTwoDecimals(degreesPerSecond * 0.2));

    private static string Value(string template, string number) => Formats.Format(template, number);

    /// <summary>The caption under a recharge's seconds: what they are.</summary>
    public const string RechargeCaption = "back per minute";

    /// <summary>
    /// A recharge as the seconds of reserve it gives back in each minute of rest ("6 s", "back per minute"):
    /// written "6 s/min" under the caption "Recharge Time" it read as a time. The space that starts the
    /// second line keeps the two apart where a tooltip joins them on one line.
    /// </summary>
    private static string Recharge(float perSecond) =>
        Formats.Format("{0}<size=70%> s\n {1}", Formats.UpToTwoDecimals(perSecond * 60f), Extensions.WordLookup(RechargeCaption));
}
