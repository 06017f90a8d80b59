/*
 * Exercises save codes on the real game scene in two ways, chosen by Run from the first argument.
 * The import form opens a lasting folder, reports through Holds which game it contains, then loops
 * without end, feeding two marked games from Game through the settings panel and printing a line
 * before and after each import. The codes form hands over to CraftedCodes, which builds malformed
 * codes in a temporary folder, passes them to SaveTransfer.Check and counts any that are accepted,
 * throw or alter a file. Game and Holds must agree on the marks, since Holds recognises a game
 * only by the values Game wrote.
 */
using System.Diagnostics;
using Achievements;
using Core;
using Core.Saving;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Scenes;
using UI;

namespace Bench;

/// <summary>
/// Imports on the real game scene, headless, in a data folder that outlives the process, for a kill loop:
/// each start first says which game the folder holds (A, B, NEW, or MIXED when its record, progress,
/// conditions and statistics come from different games), then imports A and B in turn through the
/// settings panel, saying when each import begins and when it is in place, until it is killed.
///   dotnet run -c Release --project bench/Bench -- imports DIR
/// A kill loop: tools' shell loop starts it, kills it with SIGKILL after a random moment, and counts the
/// starts that said MIXED (a torn import), that crashed, or that did not say what they hold in time.
/// The second form checks crafted codes and times the slowest check:
///   dotnet run -c Release --project bench/Bench -- codes [COUNT]
/// </summary>
internal static class ImportKillRun
{
    /// <summary>
    /// Holds finds the achievement by this title and expects the value Game stores under id 2, so
    /// title and id must mean the same achievement.
    /// </summary>
    private const string Novice = "Crushing Novice";

    /// <summary>Two games that differ in every part a code holds.</summary>
    private static SaveBundle Game(char mark, bool withFlag)
    {
        // The mark's digit three times over: '1' gives 111 and '2' gives 222, the numbers Holds
        // compares with.
        int n = (mark - '0') * 111;
        // The money is 40 copies of the mark. Holds reads just the first ten digits, so small
        // earnings at the low end don't hide which game it came from.
        var record = new PlayerSaveData
        {
            playerMoney = new string(mark, 40), currentOre = "Stone", unlockedOre = "Stone", selectedWheel = "Default Wheel",
            adBonus = 1f, soundVolume = 1f, crushedAmount = n,
        };
        string progress = $"{{\"achievementProgressList\":[{{\"id\":2,\"value\":{n}}}]}}";
        // Only one game carries the flag, so importing the other has to remove it. A flag left
        // behind shows up as a mixed state.
        var flags = withFlag ? new Dictionary<string, int> { ["VarnelLink"] = 2 } : new Dictionary<string, int>();
        var statistics = new Dictionary<string, string> { [PlayerStatistics.PiecesSoldKey] = n.ToString() };
        return new SaveBundle(SaveRecordJson.Write(record), progress, flags, statistics);
    }

    /// <summary>
    /// The import form doesn't return by itself: it ends when the process is killed or something
    /// throws. The codes form returns an exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args[0] == "codes") return CraftedCodes.Run(args);
        string folder = Path.GetFullPath(args[1]);
        Directory.CreateDirectory(folder);
        DataFolder.Path = folder;
        // One above the highest level used here keeps log lines off the console, where the kill
        // loop reads this run's own messages.
        Log.ConsoleLevel = LogLevel.Error + 1;
        // Taken before the log and the settings open, and held for the life of the process, so two
        // runs can't write the same folder. If it can't be had, the run stops with the reason
        // given.
        using var folderLock = DataFolderLock.TryTake(folder, out string reason) ?? throw new InvalidOperationException(reason);
        Log.OpenFile(Path.Combine(folder, "quarnox.log"));
        Settings.OpenIn(folder);
        string[] codes = [SaveCode.Write(Game('1', withFlag: true)), SaveCode.Write(Game('2', withFlag: false))];
        // A kill between the import's write of the store and its progress file: the start about to finish it.
        if (Settings.HasKey(SaveTransfer.PendingProgressKey)) Console.WriteLine("an import left its progress waiting");

        var backend = new HeadlessBackend(0.02f);
        var loop = new FrameLoop(backend);
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) loop.RunFrame(backend.NextFrameTime());
        }
        Frames(3);
        // Printed before the first import, so it describes what the previous, killed process left
        // on disk.
        Console.WriteLine("holds " + Holds());
        // Even passes import A and odd ones B, so from the second pass on each import replaces the
        // other game and touches all the parts that differ.
        for (int i = 0; ; i++)
        {
            // Holds compares the sold count and the achievement value exactly, so a machine still
            // running could turn 111 into 112 and spoil the verdict. Generator and panel are
            // looked up again on each pass, not kept from the last.
            Simulation.OreGenerator.Instance?.StopGeneration();
            var panel = SceneManager.ActiveScene!.FindObjectOfType<SaveTransferPanel>(includeInactive: true)!;
            // Comes before the import starts, so a kill with this as the last line fell during the
            // import or the frames after it.
            Console.WriteLine($"import {(i % 2 == 0 ? 'A' : 'B')} begins");
            panel.Ask(codes[i % 2], fromFile: false);
            // Accepts through the dialog's own button, so the import takes the path a player's
            // click takes.
            panel.dialog.acceptButton.Click();
            Frames(3);
            Console.WriteLine($"import {(i % 2 == 0 ? 'A' : 'B')} in place, holds {Holds()}");
        }
    }

    /// <summary>Which game each part of the loaded state comes from: one letter when they agree.</summary>
    private static string Holds()
    {
        var player = Player.Instance!;
        string money = player.playerMoney.ToString();
        string record = money.StartsWith("1111111111", StringComparison.Ordinal) ? "A" : money.StartsWith("2222222222", StringComparison.Ordinal) ? "B" : "NEW";
        // A missing achievement becomes -1, which matches neither game and so reads as NEW.
        int novice = Journal.achievementMaster.FirstOrDefault(a => a.title == Novice)?.value ?? -1;
        string progress = novice == 111 ? "A" : novice == 222 ? "B" : "NEW";
        // The flag is absent both in B and in a new game, so it can only tell A from the rest.
        string flag = Settings.HasKey("VarnelLink") ? "A" : "B/NEW";
        string sold = Settings.GetString(PlayerStatistics.PiecesSoldKey);
        string statistics = sold == "111" ? "A" : sold == "222" ? "B" : "NEW";
        // Money of A, progress 111 and 222 sold gives A, A, B and so MIXED. With B or NEW in the
        // other three parts, the flag must be absent.
        bool agree = record == progress && record == statistics && (record == "A") == (flag == "A");
        return agree ? record : $"MIXED (record {record}, progress {progress}, condition {flag}, statistics {statistics})";
    }

    /// <summary>Crafted codes, each checked on the real scene: refused with a reason, changing no file, within a moment.</summary>
    private static class CraftedCodes
    {
        /// <summary>
        /// Returns 1 if any code was accepted, threw or came with changed files, otherwise 0, so a
        /// script can test the exit code.
        /// </summary>
        public static int Run(string[] args)
        {
            int count = args.Length > 1 ? int.Parse(args[1]) : 300;
            string folder = Directory.CreateTempSubdirectory("quarnox-codes-").FullName;
            DataFolder.Path = folder;
            Log.ConsoleLevel = LogLevel.Error + 1;
            Settings.OpenIn(folder);
            var backend = new HeadlessBackend(0.02f);
            var loop = new FrameLoop(backend);
            SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
            SceneManager.LoadScene(GameScene.BuildIndex);
            for (int i = 0; i < 3; i++) loop.RunFrame(backend.NextFrameTime());
            Simulation.OreGenerator.Instance?.StopGeneration();
            // Statistics and player are written out first, so the snapshot below has real save
            // files to compare and the good code is gathered from a saved state.
            Player.Instance!.Statistics.Save();
            PlayerDataLogic.SavePlayer();
            string good = SaveCode.Write(SaveTransfer.Gather());
            var player = Player.Instance!;
            var before = Snapshot(folder);
            // The fixed seed makes a run repeatable: the same count draws the same random choices,
            // so a reported failure can be reproduced.
            var random = new Random(20270103);
            var outcomes = new Dictionary<string, int>();
            var slowestOf = new Dictionary<string, double>();
            var slowest = (Ms: 0.0, What: "");
            int accepted = 0, crashed = 0, changed = 0;
            for (int i = 0; i < count; i++)
            {
                var (what, code) = Craft(i, good, random);
                // The clock starts after Craft, so building a large code doesn't count towards the
                // check's time.
                var clock = Stopwatch.StartNew();
                SaveImportCheck check;
                try
                {
                    check = SaveTransfer.Check(code, player);
                }
                catch (Exception e)
                {
                    // A throwing check is counted and the run goes on, but it gets no timing,
                    // outcome or file comparison.
                    crashed++;
                    Console.WriteLine($"CRASHED on {what}: {e}");
                    continue;
                }
                double ms = clock.Elapsed.TotalMilliseconds;
                if (ms > slowest.Ms) slowest = (ms, what);
                if (check.Loadable)
                {
                    accepted++;
                    Console.WriteLine($"ACCEPTED {what}");
                }
                // Only the first word counts, so "version 0" and "version 10" share one row, split
                // further by the problem reported.
                string key = $"{what.Split(' ')[0]}→{check.Problem}";
                outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
                slowestOf[key] = Math.Max(slowestOf.GetValueOrDefault(key), ms);
                // Compared with the snapshot from the start, which isn't renewed, so one lasting
                // change is counted again for each later code.
                if (!before.SequenceEqual(Snapshot(folder))) changed++;
            }
            foreach (var (k, v) in outcomes.OrderBy(o => o.Key)) Console.WriteLine($"  {k}: {v} (slowest {slowestOf[k]:0.0} ms)");
            Console.WriteLine($"{count} crafted codes: accepted {accepted}, crashed {crashed}, files changed {changed}; slowest check {slowest.Ms:0.0} ms ({slowest.What})");
            Directory.Delete(folder, recursive: true);
            return accepted + crashed + changed > 0 ? 1 : 0;
        }

        /// <summary>
        /// Pairs of path and content hash in path order, so SequenceEqual notices added, removed
        /// and edited files alike. Logs are left out because they may grow without a save changing.
        /// </summary>
        private static List<(string, string)> Snapshot(string folder) =>
            Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".log", StringComparison.Ordinal)).Order()
                .Select(f => (f, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))).ToList();

        /// <summary>
        /// The last digit of i picks the kind, so 300 codes give 30 of each, and the random source
        /// varies sizes and values within a kind. Kinds that change the JSON text are packed again
        /// with a matching checksum, so the checksum can't be what refuses them.
        /// </summary>
        private static (string What, string Code) Craft(int i, string good, Random random)
        {
            var bundle = SaveCode.Read(good).Bundle!;
            // Written by hand as text, so it can hold repeated ids and numbers beyond an int.
            string Progress(IEnumerable<(long Id, long Value)> entries) =>
                "{\"achievementProgressList\":[" + string.Join(",", entries.Select(e => $"{{\"id\":{e.Id},\"value\":{e.Value}}}")) + "]}";
            // Includes both ends of the int range and 2147483648, one past its top, which would
            // overflow if read as an int.
            long[] values = [-1, -2147483648, 2147483647, 2147483648, 10_000_001, 1_000_000_000];
            switch (i % 10)
            {
                // Replaces the eight characters "QUARNOX1" and keeps the rest, giving QUARNOX01,
                // QUARNOX001 or QUARNOX0001: the same number with leading zeros.
                case 0: return ("version " + i, "QUARNOX0" + new string('0', random.Next(0, 3)) + "1" + good[8..]);
                case 1: return ("record-twice", Packed(Json(bundle).Replace("{\"record\":", "{\"record\":\"{}\",\"record\":")));
                case 2: return ("progress-empty-object", SaveCode.Write(bundle with { Progress = random.Next(2) == 0 ? "{}" : "{\"achievementProgressList\":null}" }));
                case 3: return ("progress-repeated-key", SaveCode.Write(bundle with { Progress = "{\"achievementProgressList\":[],\"achievementProgressList\":[]}" }));
                case 4: return ("progress-unreachable-value", SaveCode.Write(bundle with { Progress = Progress([(random.Next(1, 16), values[random.Next(values.Length)])]) }));
                // random.Next(2) * 2 - 1 is either -1 or 1, so the id lies outside 1 to 15 on
                // either side, such as 500 or -500.
                case 5: return ("progress-unknown-id", SaveCode.Write(bundle with { Progress = Progress([(random.Next(16, 100_000) * (random.Next(2) * 2 - 1), 1)]) }));
                // Ids cycle through 1 to 15, so even the smallest list of 16 repeats one: n = 15
                // gives id 1 again.
                case 6: return ("progress-many-entries", SaveCode.Write(bundle with { Progress = Progress(Enumerable.Range(0, random.Next(16, 1_000_001)).Select(n => ((long)(n % 15) + 1, 0L))) }));
                // Only i = 7 sends a code that is itself huge, 21 million letters without a
                // checksum. Later ones, 17, 27 and so on, are small codes that inflate to between
                // 16 and 4095 MiB.
                case 7: return ("inflates-past-any-save", i == 7 ? new string('A', 21_000_000).Insert(0, "QUARNOX1:") : Bomb(random.Next(16, 4096)));
                case 8: return ("flag-twice", Packed(Json(bundle).Replace("\"flags\":{", "\"flags\":{\"VarnelLink\":2,\"VarnelLink\":1,")));
                default:
                    // Only numbers ending in 9 arrive here, so this splits them evenly: 19 and 39
                    // go in here, 9 and 29 fall through to the repeated key.
                    if (i % 20 == 19)
                        return ("statistic-unreachable", SaveCode.Write(bundle with { Statistics = new Dictionary<string, string> { [PlayerStatistics.EarnedInAllKey] = new string('7', random.Next(4001, 1_000_001)) } }));
                    return ("statistic-twice", Packed(Json(bundle).Replace("\"statistics\":{", "\"statistics\":{\"Stats.PiecesSold\":\"1\",\"Stats.PiecesSold\":\"2\",")));
            }
        }

        /// <summary>
        /// Undoes Packed: takes the middle of the three colon-separated parts, decodes the Base64
        /// and inflates it, so that Craft can edit the raw JSON.
        /// </summary>
        private static string Json(SaveBundle bundle)
        {
            string code = SaveCode.Write(bundle);
            using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(Convert.FromBase64String(code.Split(':')[1])), System.IO.Compression.CompressionMode.Decompress);
            return new StreamReader(inflate).ReadToEnd();
        }

        /// <summary>A code whose few kilobytes to megabytes inflate to <paramref name="mebibytes"/> MiB of blanks before its JSON.</summary>
        private static string Bomb(int mebibytes)
        {
            using var packed = new MemoryStream();
            using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            {
                // One 1 MiB buffer is written over and over, so only the packed bytes pile up in
                // memory. Blanks are valid before JSON and compress very well.
                var blanks = new byte[1 << 20];
                Array.Fill(blanks, (byte)' ');
                for (int i = 0; i < mebibytes; i++) deflate.Write(blanks);
                deflate.Write("{}"u8);
            }
            return Sum(Convert.ToBase64String(packed.ToArray()));
        }

        private static string Packed(string json)
        {
            using var packed = new MemoryStream();
            // The deflate stream must be disposed before ToArray, since that writes its last
            // block. leaveOpen keeps the memory stream usable afterwards.
            using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                deflate.Write(System.Text.Encoding.UTF8.GetBytes(json));
            return Sum(Convert.ToBase64String(packed.ToArray()));
        }

        /// <summary>
        /// The checksum is the first 16 hex digits, 8 bytes, of the SHA-256 of the Base64 text
        /// itself, not of the bytes it encodes.
        /// </summary>
        private static string Sum(string body) =>
            $"QUARNOX1:{body}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(body)))[..16]}";
    }
}
