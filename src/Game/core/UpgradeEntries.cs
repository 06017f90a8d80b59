using Core.Saving;
using UI;
using Line = Core.ProductionLine;

namespace Core;

/// <summary>The machine an upgrade belongs to: the model it raises, its section of the save record and its page of cards.</summary>
public enum UpgradeMachine { Wheel, Generator, Line }

/// <summary>What an upgrade's card waits for: nothing, or the ore kind that opens the turbo or the press.</summary>
public enum UpgradeGate { None, Turbo, Press }

internal static class UpgradeGates
{
    /// <summary>Whether the gate's ore kind (or a later one) has been reached; always, without a gate.</summary>
    public static bool IsOpen(this UpgradeGate gate, Player player) => gate switch
    {
        UpgradeGate.Turbo => player.TurboAvailable,
        UpgradeGate.Press => player.PressAvailable,
        _ => true,
    };

    /// <summary>The ore kind the gate waits for, as the designer data names it; none without a gate.</summary>
    public static Ore? RequiredOre(this UpgradeGate gate, Player player) => gate switch
    {
        UpgradeGate.Turbo => player.TurboOre,
        UpgradeGate.Press => player.PressOre,
        _ => null,
    };
}

/// <summary>The level field of an upgrade in a save record, read and written in place.</summary>
internal delegate ref int SavedLevel(PlayerSaveData record);

/// <summary>
/// The three machine models as the player holds them at the moment of a refresh, with the values past which
/// the machine on the scene changes no more: the tallest collector teeth (the wheels' hubs stand above
/// them), the longest wheel teeth that break the ore and the shortest interval between two lumps (one
/// frame); all unbounded without a machine.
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

    /// <summary>Models at their starting values, as a new crusher has them.</summary>
    public static Machines Fresh() => new(new Wheel(), new Generator(), new Line());

    /// <summary>The same machine on copies of the models, to raise one and show its next level.</summary>
    public Machines Copied() => this with { Wheel = Wheel.Copy(), Generator = Generator.Copy(), Line = Line.Copy() };

    public Upgradeable Model(UpgradeMachine machine) => machine switch
    {
        UpgradeMachine.Wheel => Wheel,
        UpgradeMachine.Generator => Generator,
        _ => Line,
    };
}

/// <summary>
/// The highest useful level of an upgrade: the value past which the machine on the scene changes no more.
/// There the upgrade is at its highest level (its price is <see cref="UpgradeEntries.NoFurtherLevel"/>),
/// and its card shows the value the machine really has, also for a save that holds more levels.
/// </summary>
/// <param name="Bound">The value the machine holds at most (or, <paramref name="Falling"/>, at least).</param>
/// <param name="Falling">True for a value the upgrades make smaller (an interval).</param>
/// <param name="AtHighest">The word-table key that says why there is no next level.</param>
internal sealed record UsefulLimit(Func<Machines, float> Bound, bool Falling, string AtHighest)
{
    public bool Reached(float value, Machines machines) => Falling ? value <= Bound(machines) : value >= Bound(machines);

    public float Held(float value, Machines machines) => Falling ? MathF.Max(value, Bound(machines)) : MathF.Min(value, Bound(machines));
}

/// <summary>
/// One upgrade, the one place that says everything about it: the names it goes by (its model's level, its
/// field in the save record, its button), its card (caption, icon, value text, page and gate), its tooltip,
/// its price curve and step, and the level past which it would buy nothing. The models, the save, its
/// check, the panels, the cards and the tooltips all work from these rows.
/// </summary>
internal sealed class UpgradeEntry
{
    /// <summary>The machine, hence the model, the save section and the page of cards.</summary>
    public required UpgradeMachine Machine { get; init; }

    /// <summary>The level's name in the model's <c>GetLevels</c> ("speedUpgradeLevel").</summary>
    public required string LevelKey { get; init; }

    /// <summary>The level's field in its section of the save record, which is also its JSON key ("speed").</summary>
    public required string SaveField { get; init; }

    /// <summary>That field itself.</summary>
    public required SavedLevel Saved { get; init; }

    /// <summary>The card's object name and the panel's field for it ("generatorSpeed").</summary>
    public required string ButtonField { get; init; }

    /// <summary>The card's caption, a word-table key.</summary>
    public required string Caption { get; init; }

    /// <summary>The card's picture.</summary>
    public required string Icon { get; init; }

    /// <summary>What the upgrade does, a word-table key; {0} is filled from <see cref="TooltipValue"/> where it has one.</summary>
    public required string Tooltip { get; init; }

    /// <summary>A value in the card's own unit that fills the tooltip's {0}.</summary>
    public Func<float>? TooltipValue { get; init; }

    /// <summary>The price of the next level by the current one.</summary>
    public required Upgradeable.CostCurve Curve { get; init; }

    /// <summary>The value of a new model.</summary>
    public required float Start { get; init; }

    /// <summary>One level's change of the value, in 32-bit floats.</summary>
    public required Func<float, float> Step { get; init; }

    /// <summary>The card's value text for a value: its number format and unit, exact to the space.</summary>
    public required Func<float, string> Shown { get; init; }

    /// <summary>Where the card waits for an ore kind before it is shown.</summary>
    public UpgradeGate Gate { get; init; }

    /// <summary>The value past which a level changes nothing on the scene; none for most.</summary>
    public UsefulLimit? Limit { get; init; }

    /// <summary>The achievement a bought level counts.</summary>
    public string? Achievement { get; init; }

    /// <summary>
    /// Whether the level changes how the machine moves its ore (not only what a piece pays): the machine's
    /// state (<c>Simulation.MachineState</c>) then holds it, so that a run of the machine simulated whole is
    /// built with it and a new level counts as a new machine.
    /// </summary>
    public bool ShapesMachine { get; init; }

    /// <summary>What a level does outside its model, bought or loaded (the world's gravity).</summary>
    public Action<Upgradeable>? Effect { get; init; }

    /// <summary>The entry's place among its machine's rows: its slot in the model and its card's place on the page.</summary>
    public int Slot { get; internal set; }

    /// <summary>The section and field in the save record and its check ("wheelData.speed").</summary>
    public string SavePath => $"{UpgradeEntries.SectionName(Machine)}.{SaveField}";

    /// <summary>The value the machine has: the model's, held at the highest useful level.</summary>
    public float Value(Machines machines)
    {
        float value = machines.Model(Machine).ValueOf(this);
        return Limit is { } limit ? limit.Held(value, machines) : value;
    }

    /// <summary>The card's value text.</summary>
    public string Text(Machines machines) => Shown(Value(machines));

    /// <summary>The price of the next level, or the endless one where a level would buy nothing.</summary>
    public BigInteger Price(Machines machines)
    {
        var model = machines.Model(Machine);
        return Limit is { } limit && limit.Reached(model.ValueOf(this), machines) ? UpgradeEntries.NoFurtherLevel : model.CostOf(this);
    }

    /// <summary>Whether the card is shown: its gate's ore kind has been reached.</summary>
    public bool IsOpen(Player player) => Gate.IsOpen(player);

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

    /// <summary>The model of this upgrade's machine that the player holds now.</summary>
    public Upgradeable Model(Player player) => Machine switch
    {
        UpgradeMachine.Wheel => player.Wheel,
        UpgradeMachine.Generator => player.Generator,
        _ => player.ProductionLine,
    };

    /// <summary>
    /// Hands the price and the upgrade, bound to the model the player holds now, to the player. A level that
    /// counts an achievement goes through the form that tells the upgrade it was bought.
    /// </summary>
    private bool Pay(Player player, BigInteger price)
    {
        var model = Model(player);
        return Achievement is null
            ? player.BuyElement(price, () => model.Upgrade(this, false))
            : player.BuyElement(price, bought => model.Upgrade(this, bought));
    }

    public override string ToString() => ButtonField;
}

/// <summary>
/// Every upgrade of the game, one row each, by machine in the order of its page (the order of the models'
/// levels and of the save record's fields). Adding an upgrade is a row here, its words in the word table and
/// its icon; whatever reads its value on the scene reads <c>model.ValueOf(row)</c> or a property over it.
/// The value templates are exact: some units have a space before them and some do not, and a few values
/// break onto a second line.
/// </summary>
internal static class UpgradeEntries
{
    /// <summary>The price of a level there is not: the endless amount, shown and refused as at the last level of a curve.</summary>
    public static readonly BigInteger NoFurtherLevel = float.PositiveInfinity;

    /// <summary>The caption under a recharge's seconds: what they are.</summary>
    public const string RechargeCaption = "back per minute";

    public const string TallestCollectors = "The collector teeth are as tall as the wheels above them allow";
    public const string FastestGenerator = "The generator drops lumps as often as the machine can: a shorter wait drops no more";
    public const string LongestWheelTeeth = "The teeth are at their longest: longer ones would break no more ore";

    /// <summary>
    /// Every level raises the price of a piece, but the wheels' bodies, which break the ore, turn no faster
    /// than their limit: past it only the picture turns faster.
    /// </summary>
    public const string WheelSpeedDescription = "Every piece sells for more, and up to {0} faster wheels also break the ore sooner";

    public static readonly UpgradeEntry WheelSpeed = new()
    {
        Machine = UpgradeMachine.Wheel, LevelKey = "speedUpgradeLevel", SaveField = nameof(WheelLevelsSaveData.speed), Saved = r => ref r.wheelData!.speed,
        ButtonField = "wheelSpeedUpgradeButton", Caption = "Wheel Speed", Icon = "UI/Icons/WheelSpeed",
        Tooltip = WheelSpeedDescription, TooltipValue = () => Simulation.WheelRotator.MaxBodySpeed,
        Curve = new(20, 1.7f, 50f), Start = 100f, Step = v => v + 8f, Shown = WheelSpeedText,
        Achievement = "Ultra Fast cutters",
        ShapesMachine = true,
    };

    public static readonly UpgradeEntry WheelToothCount = new()
    {
        Machine = UpgradeMachine.Wheel, LevelKey = "countLevel", SaveField = nameof(WheelLevelsSaveData.toothCount), Saved = r => ref r.wheelData!.toothCount,
        ButtonField = "wheelToothCount", Caption = "Tooth Count", Icon = "UI/Icons/ToothCount",
        Tooltip = "More teeth on each wheel; every full three teeth add the price of a piece once more",
        Curve = new(30, 1.8f, 50f), Start = 3f, Step = v => v + 1f, Shown = Whole,
        Achievement = "Like the Jaws",
        ShapesMachine = true,
    };

    /// <summary>Sold until the teeth are as long as the physics holds them, like the collector size below.</summary>
    public static readonly UpgradeEntry WheelToothSize = new()
    {
        Machine = UpgradeMachine.Wheel, LevelKey = "sizeLevel", SaveField = nameof(WheelLevelsSaveData.toothSize), Saved = r => ref r.wheelData!.toothSize,
        ButtonField = "wheelToothSize", Caption = "Tooth Size", Icon = "UI/Icons/ToothSize",
        Tooltip = "Longer teeth reach the ore sooner",
        Curve = new(25, 2.2f, 30f), Start = 1.0f, Step = v => v + 0.035f, Shown = v => Value("{0}<size=70%> m", v),
        Limit = new(m => m.LongestWheelToothSize, Falling: false, LongestWheelTeeth),
        ShapesMachine = true,
    };

    public static readonly UpgradeEntry TurboPower = new()
    {
        Machine = UpgradeMachine.Wheel, LevelKey = "powerLevel", SaveField = nameof(WheelLevelsSaveData.turboPower), Saved = r => ref r.wheelData!.turboPower,
        ButtonField = "wheelTurboPower", Caption = "Turbo Power", Icon = "UI/Icons/TurboPower",
        Tooltip = "While the turbo runs, the wheels turn this much faster and every piece sells for this much more",
        Curve = new(500, 2.4f, 20f), Start = 1.5f, Step = v => v + 0.1f, Shown = v => Value("x{0}\n", v),
        Gate = UpgradeGate.Turbo,
    };

    public static readonly UpgradeEntry TurboRechargeTime = new()
    {
        Machine = UpgradeMachine.Wheel, LevelKey = "rechargeLevel", SaveField = nameof(WheelLevelsSaveData.turboRechargeTime), Saved = r => ref r.wheelData!.turboRechargeTime,
        ButtonField = "wheelTurboRechargeTime", Caption = "Recharge Time", Icon = "UI/Icons/TurboRecharge",
        Tooltip = "How fast the turbo's reserve fills again while it rests",
        Curve = new(550, 2.5f, 20f), Start = 0.1f, Step = v => v + 0.035f, Shown = Recharge,
        Gate = UpgradeGate.Turbo,
    };

    public static readonly UpgradeEntry TurboTime = new()
    {
        Machine = UpgradeMachine.Wheel, LevelKey = "timeLevel", SaveField = nameof(WheelLevelsSaveData.turboTime), Saved = r => ref r.wheelData!.turboTime,
        ButtonField = "wheelTurboTime", Caption = "Turbo Time", Icon = "UI/Icons/TurboTime",
        Tooltip = "How long the turbo runs on a full reserve",
        Curve = new(700, 2.7f, 20f), Start = 5.0f, Step = v => v + 0.35f, Shown = v => Value("{0}<size=70%> s", v),
        Gate = UpgradeGate.Turbo,
    };

    /// <summary>Sold until a lump drops every frame, like the collector size below.</summary>
    public static readonly UpgradeEntry GeneratorSpeed = new()
    {
        Machine = UpgradeMachine.Generator, LevelKey = "speedLevel", SaveField = nameof(GeneratorLevelsSaveData.speed), Saved = r => ref r.generatorData!.speed,
        ButtonField = "generatorSpeed", Caption = "Ore Generation", Icon = "UI/Icons/GeneratorSpeed",
        Tooltip = "How often a new lump of ore drops into the machine",
        // The interval is multiplied, not shortened by a fixed amount: 2.5, 2.35, 2.209, ...
        Curve = new(20, 1.8f, 22f), Start = 2.5f, Step = v => v * 0.94f, Shown = v => Value("{0}<size=70%> /min", 60f / v),
        Limit = new(m => m.ShortestDropInterval, Falling: true, FastestGenerator),
        ShapesMachine = true,
    };

    public static readonly UpgradeEntry GeneratorCount = new()
    {
        Machine = UpgradeMachine.Generator, LevelKey = "countLevel", SaveField = nameof(GeneratorLevelsSaveData.count), Saved = r => ref r.generatorData!.count,
        ButtonField = "generatorCount", Caption = "Max Huge Ore in Schaft", Icon = "UI/Icons/GeneratorCount",
        Tooltip = "How many big lumps can be in the machine at once",
        Curve = new(30, 2.7f, 3f), Start = 1f, Step = v => v + 1f, Shown = Whole,
        ShapesMachine = true,
    };

    /// <summary>Each level also sets the world's gravity from the factor, bought or loaded.</summary>
    public static readonly UpgradeEntry GeneratorGravity = new()
    {
        Machine = UpgradeMachine.Generator, LevelKey = "gravityLevel", SaveField = nameof(GeneratorLevelsSaveData.gravity), Saved = r => ref r.generatorData!.gravity,
        ButtonField = "generatorGravity", Caption = "Gravity", Icon = "UI/Icons/Gravity",
        Tooltip = "How fast the ore falls",
        // Metres per second squared, with the superscript two that the font carries.
        Curve = new(150, 2.7f, 15f), Start = 1.0f, Step = v => v + 0.2f, Shown = v => Value("{0}\n<size=70%> m/s²", v * 9.81f),
        Effect = model => ((Core.Generator)model).PullWorld(),
        ShapesMachine = true,
    };

    public static readonly UpgradeEntry PressTime = new()
    {
        Machine = UpgradeMachine.Generator, LevelKey = "pressTimeLevel", SaveField = nameof(GeneratorLevelsSaveData.pressTime), Saved = r => ref r.generatorData!.pressTime,
        ButtonField = "pressTime", Caption = "Press Work TIme", Icon = "UI/Icons/PressTime",
        Tooltip = "How long the press works on a full charge",
        Curve = new(500, 2.4f, 20f), Start = 10f, Step = v => v + 0.25f, Shown = v => Value("{0}<size=70%>s", v),
        Gate = UpgradeGate.Press,
    };

    public static readonly UpgradeEntry PressRegen = new()
    {
        Machine = UpgradeMachine.Generator, LevelKey = "pressRegenLevel", SaveField = nameof(GeneratorLevelsSaveData.pressRegen), Saved = r => ref r.generatorData!.pressRegen,
        ButtonField = "pressRegen", Caption = "Press Recharge", Icon = "UI/Icons/PressRegen",
        Tooltip = "How fast the press charges again while it rests",
        Curve = new(550, 2.5f, 20f), Start = 0.1f, Step = v => v + 0.05f, Shown = Recharge,
        Gate = UpgradeGate.Press,
    };

    public static readonly UpgradeEntry PressSpeed = new()
    {
        Machine = UpgradeMachine.Generator, LevelKey = "pressSpeedLevel", SaveField = nameof(GeneratorLevelsSaveData.pressSpeed), Saved = r => ref r.generatorData!.pressSpeed,
        ButtonField = "pressSpeed", Caption = "Press Speed", Icon = "UI/Icons/PressSpeed",
        Tooltip = "How fast the press head comes down",
        Curve = new(700, 2.7f, 20f), Start = 1.0f, Step = v => v + 0.1f, Shown = v => Value("{0}<size=70%>m/s", v),
        Gate = UpgradeGate.Press,
    };

    public static readonly UpgradeEntry LineSpeed = new()
    {
        Machine = UpgradeMachine.Line, LevelKey = "speedLevel", SaveField = nameof(LineLevelsSaveData.speed), Saved = r => ref r.lineData!.speed,
        ButtonField = "lineSpeed", Caption = "Line Speed", Icon = "UI/Icons/LineSpeed",
        Tooltip = "How fast the belt carries the pieces to the bin",
        Curve = new(20, 1.9f, 10f), Start = 0.5f, Step = v => v + 0.05f, Shown = v => Value("{0}<size=70%> m/s", v),
        ShapesMachine = true,
    };

    public static readonly UpgradeEntry LineToothCount = new()
    {
        Machine = UpgradeMachine.Line, LevelKey = "countLevel", SaveField = nameof(LineLevelsSaveData.toothCount), Saved = r => ref r.lineData!.toothCount,
        ButtonField = "lineToothCount", Caption = "Ore Collectors", Icon = "UI/Icons/LineToothCount",
        Tooltip = "Collector teeth on the belt that push the pieces into the bin",
        Curve = new(20, 2.1f, 3f), Start = 1f, Step = v => v + 1f, Shown = Whole,
        ShapesMachine = true,
    };

    /// <summary>
    /// Sold until the teeth stand as tall as the wheels above them leave room for: a level past that would
    /// be paid for and change nothing.
    /// </summary>
    public static readonly UpgradeEntry LineToothSize = new()
    {
        Machine = UpgradeMachine.Line, LevelKey = "sizeLevel", SaveField = nameof(LineLevelsSaveData.toothSize), Saved = r => ref r.lineData!.toothSize,
        ButtonField = "lineToothSize", Caption = "Collector Size", Icon = "UI/Icons/LineToothSize",
        Tooltip = "Taller collector teeth push more pieces at a time",
        Curve = new(15, 2.5f, 15f), Start = 1.3f, Step = v => v + 0.05f, Shown = v => Value("{0}<size=70%> m", v),
        Limit = new(m => m.TallestCollectorSize, Falling: false, TallestCollectors),
        ShapesMachine = true,
    };

    public static readonly UpgradeEntry LineValue = new()
    {
        Machine = UpgradeMachine.Line, LevelKey = "valueLevel", SaveField = nameof(LineLevelsSaveData.value), Saved = r => ref r.lineData!.value,
        ButtonField = "lineValue", Caption = "Sell Increase", Icon = "UI/Icons/LineValue",
        Tooltip = "Multiplies the price of every piece sold",
        Curve = new(200, 2.2f, 4f), Start = 1.0f, Step = v => v + 0.2f, Shown = v => Value("x{0}", v),
    };

    public static readonly IReadOnlyList<UpgradeEntry> Wheel = Numbered([WheelSpeed, WheelToothCount, WheelToothSize, TurboPower, TurboRechargeTime, TurboTime]);
    public static readonly IReadOnlyList<UpgradeEntry> Generator = Numbered([GeneratorSpeed, GeneratorCount, GeneratorGravity, PressTime, PressRegen, PressSpeed]);
    public static readonly IReadOnlyList<UpgradeEntry> Line = Numbered([LineSpeed, LineToothCount, LineToothSize, LineValue]);
    public static readonly IReadOnlyList<UpgradeEntry> All = [.. Wheel, .. Generator, .. Line];

    /// <summary>The rows of one machine, in their order.</summary>
    public static IReadOnlyList<UpgradeEntry> Of(UpgradeMachine machine) => machine switch
    {
        UpgradeMachine.Wheel => Wheel,
        UpgradeMachine.Generator => Generator,
        _ => Line,
    };

    /// <summary>The machine's section of the save record, by its JSON key.</summary>
    public static string SectionName(UpgradeMachine machine) => machine switch
    {
        UpgradeMachine.Wheel => nameof(PlayerSaveData.wheelData),
        UpgradeMachine.Generator => nameof(PlayerSaveData.generatorData),
        _ => nameof(PlayerSaveData.lineData),
    };

    /// <summary>Whether the price is the amount of an endless growth factor, which no money can pay.</summary>
    public static bool IsEndless(BigInteger price) => BigInteger.IsInfiniteOrBeyond(price);

    /// <summary>A wheel speed in degrees per second as the wheel speed card writes it.</summary>
    public static string WheelSpeedText(float degreesPerSecond) => Value("{0}\n<size=70%> rev/min", degreesPerSecond * 0.2);

    private static IReadOnlyList<UpgradeEntry> Numbered(UpgradeEntry[] rows)
    {
        for (int i = 0; i < rows.Length; i++) rows[i].Slot = i;
        return rows;
    }

    private static string Whole(float value) => Formats.Plain((int)value);

    private static string Value(string template, float number) => Formats.Format(template, Formats.UpToTwoDecimals(number));

    private static string Value(string template, double number) => Formats.Format(template, Formats.UpToTwoDecimals(number));

    /// <summary>
    /// A recharge as the seconds of reserve it gives back in each minute of rest ("6 s", "back per minute"):
    /// written "6 s/min" under the caption "Recharge Time" it read as a time. The space that starts the
    /// second line keeps the two apart where a tooltip joins them on one line.
    /// </summary>
    private static string Recharge(float perSecond) =>
        Formats.Format("{0}<size=70%> s\n {1}", Formats.UpToTwoDecimals(perSecond * 60f), Extensions.WordLookup(RechargeCaption));
}
