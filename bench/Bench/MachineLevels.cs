using Core;

namespace Bench;

/// <summary>
/// Raises the machine models of a player to the levels a bed measures. The highest level of an upgrade
/// is the one whose next price no money pays (the models' <c>MaxLevels</c>), as the upgrade screens have it.
/// </summary>
internal static class MachineLevels
{
    /// <summary>Generator MaxCount 20 at an interval of 0.05 s, 40 wheel teeth, 8 collector teeth.</summary>
    public static void Heavy(Player player)
    {
        for (int i = 1; i < 20; i++) player.Generator.UpgradeMaxCount();
        for (int i = 0; i < 60; i++) player.Generator.UpgradeSpeed();
        for (int i = 3; i < 40; i++) player.Wheel.UpgradeToothCount(false);
        for (int i = 1; i < 8; i++) player.ProductionLine.UpgradeToothCount();
    }

    /// <summary>The heavy machine with 40 lumps at a time.</summary>
    public static void Count40(Player player)
    {
        Heavy(player);
        while (player.Generator.MaxCount < 40) player.Generator.UpgradeMaxCount();
    }

    /// <summary>The heavy machine with every generator upgrade at its highest level.</summary>
    public static void GeneratorHighest(Player player)
    {
        Heavy(player);
        RaiseGenerator(player.Generator);
    }

    /// <summary>Every generator, wheel and line upgrade at its highest level.</summary>
    public static void Highest(Player player)
    {
        RaiseGenerator(player.Generator);
        var w = player.Wheel;
        Raise(w.GetLevels, Wheel.MaxLevels, "speedUpgradeLevel", () => w.UpgradeRotationSpeed(false));
        Raise(w.GetLevels, Wheel.MaxLevels, "countLevel", () => w.UpgradeToothCount(false));
        Raise(w.GetLevels, Wheel.MaxLevels, "sizeLevel", w.UpgradeToothSize);
        Raise(w.GetLevels, Wheel.MaxLevels, "powerLevel", w.UpgradeTurboPower);
        Raise(w.GetLevels, Wheel.MaxLevels, "rechargeLevel", w.UpgradeRechangeTime);
        Raise(w.GetLevels, Wheel.MaxLevels, "timeLevel", w.UpgradeTurboTime);
        var l = player.ProductionLine;
        Raise(l.GetLevels, Core.ProductionLine.MaxLevels, "speedLevel", l.UpgradeSpeed);
        Raise(l.GetLevels, Core.ProductionLine.MaxLevels, "countLevel", l.UpgradeToothCount);
        Raise(l.GetLevels, Core.ProductionLine.MaxLevels, "sizeLevel", l.UpgradeToothSize);
        Raise(l.GetLevels, Core.ProductionLine.MaxLevels, "valueLevel", l.UpgradeValueLevel);
    }

    /// <summary>
    /// One upgrade, named MODEL.LEVEL (generator, wheel or line, and a level name of its <c>GetLevels</c>),
    /// raised to its highest level, or to level N with MODEL.LEVEL=N (to compare a level below a cap with one at it).
    /// </summary>
    public static void RaiseOne(Player player, string upgrade)
    {
        int? to = null;
        if (upgrade.IndexOf('=') is int equals and >= 0)
        {
            to = int.Parse(upgrade[(equals + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            upgrade = upgrade[..equals];
        }
        var (model, level) = (upgrade[..upgrade.IndexOf('.')], upgrade[(upgrade.IndexOf('.') + 1)..]);
        var g = player.Generator;
        var w = player.Wheel;
        var l = player.ProductionLine;
        Action step = (model, level) switch
        {
            ("generator", "speedLevel") => g.UpgradeSpeed,
            ("generator", "countLevel") => g.UpgradeMaxCount,
            ("generator", "gravityLevel") => g.UpgradeGravity,
            ("wheel", "speedUpgradeLevel") => () => w.UpgradeRotationSpeed(false),
            ("wheel", "countLevel") => () => w.UpgradeToothCount(false),
            ("wheel", "sizeLevel") => w.UpgradeToothSize,
            ("line", "speedLevel") => l.UpgradeSpeed,
            ("line", "countLevel") => l.UpgradeToothCount,
            ("line", "sizeLevel") => l.UpgradeToothSize,
            ("line", "valueLevel") => l.UpgradeValueLevel,
            _ => throw new ArgumentException($"no such upgrade: {upgrade}"),
        };
        var (levels, max) = model switch
        {
            "generator" => ((Func<Dictionary<string, int>>)g.GetLevels, Generator.MaxLevels),
            "wheel" => (w.GetLevels, Wheel.MaxLevels),
            _ => (l.GetLevels, Core.ProductionLine.MaxLevels),
        };
        Raise(levels, to is { } n ? new Dictionary<string, int> { [level] = n } : max, level, step);
    }

    /// <summary>The values a bed runs with, for the bench's header line.</summary>
    public static string Describe(Player p) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"generator every {p.Generator.Speed:0.###} s, {p.Generator.MaxCount} lumps, gravity x{p.Generator.Gravity:0.#}; " +
        $"wheel {p.Wheel.RotationSpeed:0} deg/s, {p.Wheel.ToothCount} teeth x{p.Wheel.ToothSize:0.##}; " +
        $"line {p.ProductionLine.Speed:0.##} m/s, {p.ProductionLine.ToothCount} teeth x{p.ProductionLine.ToothSize:0.##}");

    private static void RaiseGenerator(Generator g)
    {
        Raise(g.GetLevels, Generator.MaxLevels, "speedLevel", g.UpgradeSpeed);
        Raise(g.GetLevels, Generator.MaxLevels, "countLevel", g.UpgradeMaxCount);
        Raise(g.GetLevels, Generator.MaxLevels, "gravityLevel", g.UpgradeGravity);
        Raise(g.GetLevels, Generator.MaxLevels, "pressTimeLevel", g.UpgradePressTime);
        Raise(g.GetLevels, Generator.MaxLevels, "pressRegenLevel", g.UpgradePressRegen);
        Raise(g.GetLevels, Generator.MaxLevels, "pressSpeedLevel", g.UpgradePressSpeed);
    }

    private static void Raise(Func<Dictionary<string, int>> levels, IReadOnlyDictionary<string, int> max, string name, Action upgrade)
    {
        while (levels()[name] < max[name]) upgrade();
    }
}
