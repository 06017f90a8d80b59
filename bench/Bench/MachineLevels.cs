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
        RaiseGenerator(player);
    }

    /// <summary>Every generator, wheel and line upgrade at its highest level.</summary>
    public static void Highest(Player player)
    {
        RaiseGenerator(player);
        foreach (var entry in UpgradeEntries.Wheel.Concat(UpgradeEntries.Line)) Raise(player, entry, entry.Curve.MaxLevel);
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
        var entry = UpgradeEntries.All.FirstOrDefault(e => $"{e.Machine.ToString().ToLowerInvariant()}.{e.LevelKey}" == upgrade)
            ?? throw new ArgumentException($"no such upgrade: {upgrade}");
        Raise(player, entry, to ?? entry.Curve.MaxLevel);
    }

    /// <summary>The values a bed runs with, for the bench's header line.</summary>
    public static string Describe(Player p) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"generator every {p.Generator.Speed:0.###} s, {p.Generator.MaxCount} lumps, gravity x{p.Generator.Gravity:0.#}; " +
        $"wheel {p.Wheel.RotationSpeed:0} deg/s, {p.Wheel.ToothCount} teeth x{p.Wheel.ToothSize:0.##}; " +
        $"line {p.ProductionLine.Speed:0.##} m/s, {p.ProductionLine.ToothCount} teeth x{p.ProductionLine.ToothSize:0.##}");

    private static void RaiseGenerator(Player player)
    {
        foreach (var entry in UpgradeEntries.Generator) Raise(player, entry, entry.Curve.MaxLevel);
    }

    /// <summary>Replays the upgrade as loading does (the gravity sets the world's) up to the level.</summary>
    private static void Raise(Player player, UpgradeEntry entry, int level)
    {
        var model = entry.Model(player);
        while (model.LevelOf(entry) < level) model.Upgrade(entry, bought: false);
    }
}
