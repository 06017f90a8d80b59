using System.Diagnostics;
using System.Globalization;
using Collection;
using Core;
using Core.Saving;
using Engine.Content;
using Engine.UI;

namespace Bench;

/// <summary>
/// A long headless run with the refine boxes as a player meets them: every few seconds a scripted tap
/// through the input layer collects a falling box, and every minute the refine screen is opened, the
/// first closed chest opened when the money covers it, and the screen closed again. Prints the boxes'
/// fate, the most boxes alive at once, the chests and items and the size of the save, and the cost of a
/// frame; "noboxes" runs the same machine with no box ever dropped, as the reference. The ore kind moves
/// on through all the kinds in equal stretches of the run, as a player's crushers would, so that every
/// kind's refine drops.
/// With a BED (highest, for one) the machine runs at that bed's levels on the first ore kind instead, and
/// each chest collected is taken away again, so the hold never fills and stops the drops: what is measured
/// there is whether a box can be reached at all.
/// Run: dotnet run -c Release --project bench/Bench -- refine SECONDS [noboxes|boxes] [BED]
/// </summary>
internal static class RefineRun
{
    public const float TapEvery = 3f;
    public const float ScreenEvery = 60f;
    private const int GameSceneBedOres = 20;

    /// <summary>A point of the portrait screen where the machine shows and no button lies over it.</summary>
    private static bool InSight(System.Numerics.Vector2 at)
    {
        if (at.X < 0f || at.X > 1080f || at.Y < UI.MainScreenLayout.TopBarHeight + 20f || at.Y > UI.MainScreenLayout.ColumnTop - 20f) return false;
        for (int row = 0; row < 3; row++)
            if (UI.SideColumns.Slot(false, row).Contains(at) || UI.SideColumns.Slot(true, row).Contains(at)) return false;
        return true;
    }

    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 86400f;
        bool boxes = !(args.Length > 2 && args[2] == "noboxes");
        MachineConfig? levels = args.Length > 3 ? Enum.Parse<MachineConfig>(args[3], true) : null;
        int frames = (int)MathF.Round(seconds * 50f);
        int tapFrames = (int)(TapEvery * 50f), screenFrames = (int)(ScreenEvery * 50f);
        int oreFrames = levels is null ? Math.Max(1, frames / GameSceneBedOres) : int.MaxValue;

        using var bed = new GameSceneBed(levels ?? MachineConfig.Start);
        var scene = bed.Scene;
        if (!boxes) bed.Refs.Generator.refineBox = null;
        var player = bed.Refs.Player;
        var camera = scene.MainCamera!;
        var refineScreen = scene.Objects.First(o => o.Name == "RefineScreen");
        int peakBoxes = 0, taps = 0, opened = 0;
        long collected = 0;
        RefineBox.Happened += e => { if (e == RefineBoxEvent.Collected) collected++; };

        // The frames in which the game saved are counted apart: the save grows with the chests held.
        bool saved = false;
        Log.Written += (_, text) => { if (text.StartsWith("--SAVE--{", StringComparison.Ordinal)) saved = true; };
        double busy = 0, saving = 0;
        int saves = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (i % oreFrames == 0 && i / oreFrames < player.AllAvailableOres.Count)
            {
                var ore = player.AllAvailableOres[i / oreFrames];
                player.LastUnlockedOre = ore;
                player.CurrentOre = ore;
            }
            if (boxes && i % 50 == 0)
            {
                var live = scene.FindObjectsOfType<RefineBox>();
                peakBoxes = Math.Max(peakBoxes, live.Count);
                if (i % tapFrames == 0 && live.Count > 0)
                {
                    // The box as a player sees it: in the machine's part of the screen, clear of the top bar and the side buttons.
                    var box = live[0];
                    var at = camera.WorldToScreen(new System.Numerics.Vector2(box.Transform.Position.X, box.Transform.Position.Y));
                    if (InSight(at))
                    {
                        bed.PendingInput = input => input.SetPointer(at, true);
                        bed.Frame();
                        bed.PendingInput = input => input.SetPointer(at, false);
                        taps++;
                    }
                }
            }
            if (levels is not null && player.PlayerChests.Count > 0) player.PlayerChests.Clear();
            if (boxes && levels is null && i % screenFrames == 0 && i > 0)
            {
                refineScreen.SetActive(true);
                bed.Frame();
                var closed = scene.FindObjectsOfType<DragAndDropChest>().FirstOrDefault(t => !t.CurrentChest!.opened);
                if (closed is not null && BigInteger.Compare(player.playerMoney, closed.price) >= 0)
                {
                    closed.openButton.Click();
                    opened++;
                }
                refineScreen.SetActive(false);
            }
            saved = false;
            long t0 = Stopwatch.GetTimestamp();
            bed.Frame();
            double took = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
            busy += took;
            if (saved)
            {
                saving += took;
                saves++;
            }
        }
        clock.Stop();

        PlayerDataLogic.SavePlayer();
        string record = Settings.GetString(PlayerDataLogic.saveKey);
        Console.WriteLine($"{(boxes ? "boxes" : "no boxes")}: {seconds:0} simulated s in {clock.Elapsed.TotalSeconds:0.0} s, " +
            $"{busy / frames * 1000:0.0000} ms a frame; without the {saves} frames that saved {(busy - saving) / (frames - saves) * 1000:0.0000} ms, " +
            $"those {(saves == 0 ? 0 : saving / saves * 1000):0.00} ms each");
        Console.WriteLine(bed.Refs.Stats.Summary());
        Console.WriteLine($"refine boxes collected: {collected} ({taps} taps), peak live boxes: {peakBoxes}, chests opened: {opened}");
        Console.WriteLine($"chests held: {player.PlayerChests.Count} ({player.PlayerChests.Count(c => c.opened)} opened), " +
            $"chest counter: {player.chestNumber}, items: {player.PlayerItems.Count} ({string.Join(", ", player.PlayerItems.GroupBy(i => i.name).Select(g => $"{g.Count()} {g.Key}"))})");
        Console.WriteLine($"save record: {record.Length} characters; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB");
        return 0;
    }
}
