using System.Globalization;
using Achievements;
using Collection;
using Core;
using Core.Saving;
using Engine.Content;

namespace Bench;

/// <summary>
/// The garbage of the frames in which something happens, against the ordinary frames around them: the
/// autosave (every 30 s of play) and the drop of a refine box (every 10 to 19 s). The game scene runs
/// headless at a bed's levels (the start values unless told), with the data folder locked as the program
/// locks it; each event's frame is told by the event itself (the save's notice, the box's drop notice),
/// never by a listener that would make garbage of its own. Then, with <c>steps</c>, the save's own steps
/// one by one, as <see cref="SaveService.Save"/> takes them, each counted on its own; and the managed heap
/// after the warm-up and at the end, so that nothing a save keeps grows from save to save.
/// With <c>holding</c>, the player holds the most play gives (see <see cref="Hold"/>).
/// Run: dotnet run -c Release --project bench/Bench -- events [SIMULATED_SECONDS [steps] [holding] [BED]]
/// </summary>
internal static class EventFrames
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 300f;
        bool steps = args.Skip(2).Contains("steps");
        bool holding = args.Skip(2).Contains("holding");
        var config = args.Skip(2).Where(a => a is not ("steps" or "holding")).Select(a => Enum.Parse<MachineConfig>(a, true)).DefaultIfEmpty(MachineConfig.Start).First();
        using var bed = new GameSceneBed(config);
        if (holding) Hold(bed.Refs.Player);
        using var held = DataFolderLock.TryTake(bed.Folder, out string why) ?? throw new InvalidOperationException(why);
        bool saved = false, dropped = false;
        void OnSaved() => saved = true;
        void OnBox(RefineBoxEvent e) => dropped |= e == RefineBoxEvent.Dropped;
        PlayerDataLogic.Saved += OnSaved;
        RefineBox.Happened += OnBox;
        int frames = (int)(seconds * 50f);
        // Made at their full size before the heap is first measured: the frames' own figures must not
        // pass for something the game keeps.
        var saves = new List<long>(frames / (30 * 50) + 2);
        var drops = new List<long>(frames / (5 * 50) + 2);
        var ordinary = new List<long>(frames);
        long largestOrdinary = -1;
        float largestAt = 0f;
        long heapAfterWarmUp;
        try
        {
            // The first save and drop are each the first of their kind (code run for the first time): warm up past them.
            for (int i = 0; i < 70 * 50; i++) bed.Frame();
            heapAfterWarmUp = Heap();
            for (int i = 0; i < frames; i++)
            {
                saved = dropped = false;
                long before = GC.GetAllocatedBytesForCurrentThread();
                bed.Frame();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (saved) saves.Add(made);
                if (dropped) drops.Add(made);
                if (saved || dropped) continue;
                ordinary.Add(made);
                if (made <= largestOrdinary) continue;
                largestOrdinary = made;
                largestAt = 70f + i / 50f;
            }
        }
        finally
        {
            PlayerDataLogic.Saved -= OnSaved;
            RefineBox.Happened -= OnBox;
        }
        long heapAtEnd = Heap();
        Console.WriteLine($"{seconds:0} simulated s at the {config} levels{(holding ? ", the player holding the most" : "")}, after 70 s of warm-up, the data folder locked");
        Console.WriteLine("| frames | count | B allocated, min / median / max |");
        Console.WriteLine("| --- | --- | --- |");
        Row("autosave", saves);
        Row("refine box drop", drops);
        Row("ordinary", ordinary);
        Console.WriteLine($"largest ordinary frame: {largestOrdinary} B, at {largestAt:0.00} s of play");
        Console.WriteLine($"managed heap after the warm-up / at the end: {heapAfterWarmUp / 1024} / {heapAtEnd / 1024} KB");
        if (steps) Steps(bed);
        return 0;
    }

    /// <summary>
    /// The most a player holds: every item once, a full page of unopened chests and as many counting down
    /// (none finishes within the run), and every recipe forged, so the record is as long as play makes it.
    /// </summary>
    private static void Hold(Player player)
    {
        player.PlayerItems.AddRange(player.AllAvailableItems);
        for (int i = 0; i < 2 * Collection.ChestHold.UnopenedLimit; i++)
        {
            var item = player.AllAvailableItems[i % player.AllAvailableItems.Count];
            bool opened = i >= Collection.ChestHold.UnopenedLimit;
            player.PlayerChests.Add(new Chest { item = item, oreName = "Stone", chestNumber = player.chestNumber++, opened = opened, timeToOpen = 1_000_000 });
        }
        foreach (var recipe in player.AllRecipes) RecipeBook.MarkForged(player, recipe);
    }

    /// <summary>The live managed heap, after a full collection.</summary>
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Each step of a save, counted on its own, a save's play apart (30 s of frames between two), so each
    /// writes what changed in those 30 s as the autosave would.
    /// </summary>
    private static void Steps(GameSceneBed bed)
    {
        var player = bed.Refs.Player;
        // Kept from save to save, as the save service keeps its own.
        var record = new PlayerSaveData();
        var writer = new SaveRecordJson.Writer();
        var rows = new Dictionary<string, List<long>>();
        void Add(string step, long bytes)
        {
            if (!rows.TryGetValue(step, out var list)) rows[step] = list = [];
            list.Add(bytes);
        }
        for (int round = 0; round < 10; round++)
        {
            for (int i = 0; i < 30 * 50; i++) bed.Frame();
            long start = GC.GetAllocatedBytesForCurrentThread();
            Journal.Save();
            long journal = GC.GetAllocatedBytesForCurrentThread();
            PlayerDataLogic.MapPlayerToGameData(player, record);
            long mapped = GC.GetAllocatedBytesForCurrentThread();
            writer.Write(record);
            long written = GC.GetAllocatedBytesForCurrentThread();
            PlayerDataLogic.TryRecordText(player, record, writer, out var text);
            long made = GC.GetAllocatedBytesForCurrentThread();
            Settings.SetString(PlayerDataLogic.saveKey, text);
            long stored = GC.GetAllocatedBytesForCurrentThread();
            player.Statistics.Save();
            long statistics = GC.GetAllocatedBytesForCurrentThread();
            Add("journal's progress file", journal - start);
            Add("record: the mapping alone", mapped - journal);
            Add("record: its text alone", written - mapped);
            Add("record: mapping, text and log line", made - written);
            Add("record into the store and its file", stored - made);
            Add("statistics into the store and its file", statistics - stored);
            Add("the whole save", journal - start + made - written + statistics - made);
        }
        Console.WriteLine();
        Console.WriteLine("| step of the save (10 saves, 30 s of play apart) | B allocated, min / median / max |");
        Console.WriteLine("| --- | --- |");
        foreach (var (step, list) in rows)
        {
            list.Sort();
            Console.WriteLine($"| {step} | {list[0]} / {list[list.Count / 2]} / {list[^1]} |");
        }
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
