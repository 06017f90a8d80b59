using System.Globalization;
using Collection;
using Core.Saving;
using Engine.Content;

namespace Bench;

/// <summary>
/// The garbage of the frames in which something happens, against the ordinary frames around them: the
/// autosave (every 30 s of play) and the drop of a refine box (every 10 to 19 s). The game scene runs
/// headless at the start values; each event's frame is told by the event itself (the save's notice, the
/// box's drop notice), never by a listener that would make garbage of its own.
/// Run: dotnet run -c Release --project bench/Bench -- events [SIMULATED_SECONDS]
/// </summary>
internal static class EventFrames
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 300f;
        using var bed = new GameSceneBed(MachineConfig.Start);
        bool saved = false, dropped = false;
        void OnSaved() => saved = true;
        void OnBox(RefineBoxEvent e) => dropped |= e == RefineBoxEvent.Dropped;
        PlayerDataLogic.Saved += OnSaved;
        RefineBox.Happened += OnBox;
        var saves = new List<long>();
        var drops = new List<long>();
        var ordinary = new List<long>();
        try
        {
            // The first save and drop are each the first of their kind (code run for the first time): warm up past them.
            for (int i = 0; i < 70 * 50; i++) bed.Frame();
            for (int i = 0, n = (int)(seconds * 50f); i < n; i++)
            {
                saved = dropped = false;
                long before = GC.GetAllocatedBytesForCurrentThread();
                bed.Frame();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (saved) saves.Add(made);
                if (dropped) drops.Add(made);
                if (!saved && !dropped) ordinary.Add(made);
            }
        }
        finally
        {
            PlayerDataLogic.Saved -= OnSaved;
            RefineBox.Happened -= OnBox;
        }
        Console.WriteLine($"{seconds:0} simulated s at the start values, after 70 s of warm-up");
        Console.WriteLine("| frames | count | B allocated, min / median / max |");
        Console.WriteLine("| --- | --- | --- |");
        Row("autosave", saves);
        Row("refine box drop", drops);
        Row("ordinary", ordinary);
        return 0;
    }

    private static void Row(string what, List<long> bytes)
    {
        if (bytes.Count == 0)
        {
            Console.WriteLine($"| {what} | 0 | - |");
            return;
        }
        bytes.Sort();
        Console.WriteLine($"| {what} | {bytes.Count} | {bytes[0]} / {bytes[bytes.Count / 2]} / {bytes[^1]} |");
    }
}
