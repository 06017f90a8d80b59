using System.Diagnostics;
using Core;
using CsCheck;
using Engine.Content;
using Game.Tests.NonVisual;

namespace Bench;

/// <summary>
/// Loads many real settings files, each with one damage at random (to the save record, to the whole file
/// with its keys, to the record's key, to a statistic or to the achievement progress file beside them), and
/// counts what became of them, in all and by kind of damage: loaded whole, kept aside whole (the player
/// told), lost (gone, changed or half loaded without the player told), crashed (loading threw) or hung
/// (not done within the limit).
///   dotnet run -c Release --project bench/Bench -- damages [COUNT] [SEED]
/// </summary>
internal static class SaveDamageRun
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    public static int Run(string[] args)
    {
        int count = args.Length > 1 ? int.Parse(args[1]) : 1000;
        string? seed = args.Length > 2 ? args[2] : null;
        Log.ConsoleLevel = LogLevel.Error + 1;
        var content = GameContent.Load();
        var cases = SaveRecordDamage.Cases(content);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var byKind = new SortedDictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        var slowest = TimeSpan.Zero;
        var random = seed is null ? PCG.ThreadPCG : PCG.Parse(seed);
        for (int i = 0; i < count; i++)
        {
            var c = cases.Generate(random, null, out _);
            string folder = Directory.CreateTempSubdirectory("quarnox-damage-").FullName;
            string outcome = "", why = "";
            var clock = Stopwatch.StartNew();
            var worker = new Thread(() =>
            {
                try { outcome = SaveRecordDamage.Load(c, content, folder, out why).ToString(); }
                catch (Exception e) { outcome = "Crashed"; why = e.ToString(); }
            }, 64 << 20);
            worker.Start();
            if (!worker.Join(HangLimit))
            {
                Console.WriteLine($"HUNG: {c}");
                return Report(outcomes, count, slowest, hung: true);
            }
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
            if (outcome is "Lost" or "Crashed") Console.WriteLine($"{outcome.ToUpperInvariant()}: {why}\n  {c}");
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            var kind = byKind.TryGetValue(c.Kind, out var k) ? k : byKind[c.Kind] = new(StringComparer.Ordinal);
            kind[outcome] = kind.GetValueOrDefault(outcome) + 1;
            Directory.Delete(folder, recursive: true);
        }
        foreach (var (kind, counts) in byKind)
            Console.WriteLine($"  {kind}: " + string.Join(", ", counts.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Key} {o.Value}")));
        return Report(outcomes, count, slowest, hung: false);
    }

    private static int Report(Dictionary<string, int> outcomes, int count, TimeSpan slowest, bool hung)
    {
        Console.WriteLine($"{count} damaged records: " + string.Join(", ", new[] { "Loaded", "KeptAside", "Lost", "Crashed" }.Select(o => $"{o} {outcomes.GetValueOrDefault(o)}"))
            + $", hung {(hung ? 1 : 0)}; slowest load {slowest.TotalMilliseconds:0} ms");
        // Exit code 1 for a hang or any lost or crashed record; records kept aside count as
        // success.
        return hung || outcomes.GetValueOrDefault("Lost") + outcomes.GetValueOrDefault("Crashed") > 0 ? 1 : 0;
    }
}
