using Core;
using Engine.Scene;
using Engine.Time;

namespace Bench;

/// <summary>
/// The machine after a tour of every ore kind: each kind crushed for a moment with a refine box of it
/// dropped, then back to an earlier kind (QUARNOX_TOUR_BACK, its place in the ore list, 2 when not
/// given), whose pages were given back on the way and must be read again: its pieces, its box and the
/// ore list's notices drawn as they were before the tour. QUARNOX_TOUR_LIST=1 opens the ore list at the end.
/// </summary>
internal static class OreTourShots
{
    public static readonly string[] Screens = ["ore-tour"];

    private const float Stay = 1.2f, Back = 2.4f;

    /// <summary>When the picture is taken: after the last kind's stay and the stay back.</summary>
    public static double ShotSeconds(int kinds) => 0.2 + 2.1 + kinds * Stay + Back;

    public static IEnumerable<Wait> Pose(Scene scene, Player player)
    {
        var ores = player.AllAvailableOres;
        int back = int.TryParse(Environment.GetEnvironmentVariable("QUARNOX_TOUR_BACK"), out int b) ? Math.Clamp(b, 0, ores.Count - 1) : 2;
        player.LastUnlockedOre = ores[^1];
        foreach (var ore in ores)
        {
            player.CurrentOre = ore;
            yield return Wait.Seconds(0.6f);
            DropBox();
            yield return Wait.Seconds(Stay - 0.6f);
        }
        player.CurrentOre = ores[back];
        yield return Wait.Seconds(0.8f);
        DropBox();
        if (Environment.GetEnvironmentVariable("QUARNOX_TOUR_LIST") == "1")
        {
            yield return Wait.Seconds(0.6f);
            scene.Objects.First(o => o.Name == "OreSelection").SetActive(true);
        }
    }

    private static void DropBox()
    {
        var generator = Simulation.OreGenerator.Instance!;
        generator.PrepareDropItems();
        generator.TryDropBox();
    }
}
