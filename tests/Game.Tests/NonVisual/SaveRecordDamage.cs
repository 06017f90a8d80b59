using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Core.Saving;
using CsCheck;
using Engine.Content;

namespace Game.Tests.NonVisual;

/// <summary>
/// Real save records, damaged at random the ways a disk, a hand or a cheat damages them (bytes, JSON
/// shape, types, values, a record stored as an object), and what loading one made of it. Shared by the
/// property test and the benchmark that counts crashes, hangs and losses over many damages.
/// </summary>
internal static class SaveRecordDamage
{
    /// <summary>How a stored record fared.</summary>
    public enum Outcome
    {
        /// <summary>The stored record was loaded, every value of it.</summary>
        Loaded,
        /// <summary>It was refused, kept aside whole, the player told, and the backup's record (or a new game) loaded.</summary>
        KeptAside,
        /// <summary>Something readable is gone, changed or half loaded without the player being told.</summary>
        Lost,
    }

    /// <param name="Good">A record as the game wrote it.</param>
    /// <param name="Damaged">The value stored under the record's key: a JSON string, or any JSON for a record stored as another kind.</param>
    /// <param name="WithBackup">Whether the store's backup file holds the good record.</param>
    /// <param name="File">The settings file's text when the damage is in the file's own escapes; null to write <paramref name="Damaged"/>.</param>
    /// <param name="Progress">The achievement progress file's text when the damage is in it (the backup then holds <paramref name="GoodProgress"/>).</param>
    public sealed record Case(string Good, string Kind, JsonNode? Damaged, bool WithBackup, string? File = null,
        string? Progress = null, string? GoodProgress = null)
    {
        public override string ToString() =>
            $"{Kind}, backup {WithBackup}: {Cut(Damaged?.ToJsonString() ?? File ?? Progress ?? "null")}\n  good: {Good}";
    }

    private static string Cut(string text) => text.Length > 600 ? text[..600] + $"… ({text.Length})" : text;

    /// <summary>A player state after some play, written as the game writes its record.</summary>
    public static Gen<string> Records(GameContent content) =>
        Gen.Select(Gen.Select(Gen.Int[1, 60], Gen.Int[0, content.Ores.Count - 1], Gen.Int[0, content.Ores.Count - 1], Gen.Int[0, content.Wheels.Count - 1]),
                Gen.Int[1, 30].Array[16], Gen.Int[0, content.Items.Count - 1].Array[0, 4], Gen.Select(Gen.Int[0, content.Items.Count - 1], Gen.Bool, Gen.Int[-50, 5000]).Array[0, 3],
                Gen.Select(Gen.Double[0, 1e9], Gen.Float[0, 1], Gen.Float[0, 7400], Gen.Bool))
            .Select((basics, levels, items, chests, values) =>
            {
                var (digits, a, b, wheel) = basics;
                var (crushed, volume, adTime, bonus) = values;
                var player = new Player();
                player.ApplyContent(content);
                player.playerMoney = BigInteger.Construct(string.Concat(Enumerable.Range(0, digits).Select(i => (char)('1' + (i * 7 + digits) % 9))), 10);
                player.crushedAmount = crushed;
                player.LastUnlockedOre = content.Ores[Math.Max(a, b)];
                player.CurrentOre = content.Ores[Math.Min(a, b)];
                player.selectedWheel = content.Wheels[wheel];
                player.Volume = volume;
                player.AdRemainingTime = bonus ? adTime : 0f;
                player.AdBonus = bonus ? 2f : 1f;
                Upgrade(player, levels);
                foreach (int i in items) player.PlayerItems.Add(content.Items[i]);
                int number = 0;
                foreach (var (item, opened, time) in chests)
                    player.PlayerChests.Add(new Chest { item = content.Items[item], oreName = content.Ores[0].name, chestNumber = number++, opened = opened, timeToOpen = time });
                player.chestNumber = number + 2;
                var record = new PlayerSaveData();
                PlayerDataLogic.MapPlayerToGameData(player, record);
                return SaveRecordJson.Write(record);
            });

    private static void Upgrade(Player player, int[] levels)
    {
        var (w, g, l) = (player.Wheel, player.Generator, player.ProductionLine);
        Action[] steps =
        [
            () => w.UpgradeRotationSpeed(false), () => w.UpgradeToothCount(false), w.UpgradeToothSize, w.UpgradeTurboPower,
            w.UpgradeRechangeTime, w.UpgradeTurboTime, g.UpgradeSpeed, g.UpgradeMaxCount, g.UpgradePressTime, g.UpgradePressRegen,
            g.UpgradePressSpeed, l.UpgradeSpeed, l.UpgradeToothCount, l.UpgradeToothSize, l.UpgradeValueLevel,
            // Gravity last: its steps change the world's gravity, which the cases set back.
            g.UpgradeGravity,
        ];
        for (int i = 0; i < steps.Length; i++)
            for (int n = 1; n < levels[i]; n++) steps[i]();
    }

    /// <summary>
    /// A real record with one damage, stored with or without a good backup. The damage may fall on the
    /// record's value, on the whole settings file (its keys and the statistics beside the record not spared),
    /// on the record's key, on a statistic, or on the achievement progress file.
    /// </summary>
    public static Gen<Case> Cases(GameContent content) =>
        Gen.Select(Records(content), Gen.Int[0, 10], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[0, 99], Gen.Bool)
            .Select((good, kind, where, what, extra, backup) => Damage(good, kind, where, what, extra, backup, content));

    /// <summary>The statistics a settings file holds beside the record after some play.</summary>
    public static readonly (string Key, string Text)[] Statistics =
    [
        (PlayerStatistics.PiecesSoldKey, "4242"), (PlayerStatistics.PlaySecondsKey, "3600.5"),
        (PlayerStatistics.EarnedInAllKey, "98765432109876543210"), (PlayerStatistics.IncomePerMinuteKey, "5,17,0"),
    ];

    /// <summary>The settings file as the game writes it: the record, then the statistics, indented.</summary>
    public static string SettingsFile(JsonNode? record, (string Key, string Text)[]? statistics = null)
    {
        var file = new JsonObject { [PlayerDataLogic.saveKey] = record };
        foreach (var (key, text) in statistics ?? Statistics) file[key] = text;
        return file.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static readonly string[] Characters = ["{", "}", "[", "]", ",", ":", "\"", "\\", "0", "9", "-", "+", ".", "e", "a", " ", "\u0000", "é", "中", "\ud800", "null"];
    private static readonly JsonNode?[] Shapes = [null, new JsonObject(), new JsonArray(), true, "text", 0, new JsonObject { ["a"] = 1 }];

    private static Case Damage(string good, int kind, int where, int what, int extra, bool backup, GameContent content)
    {
        switch (kind)
        {
            case 0: return new(good, "bytes", Bytes(good, where, what, extra), backup);
            case 1: return new(good, "stored as JSON", JsonNode.Parse(good), backup);
            case 7: return new(good, "file bytes", null, backup, Bytes(SettingsFile(good), where, what, extra));
            case 8:
                string settings = SettingsFile(good);
                string recordKey = JsonSerializer.Serialize(PlayerDataLogic.saveKey);
                string renamed = (what % 4) switch
                {
                    0 => "\"\"",
                    1 => JsonSerializer.Serialize(string.Concat(PlayerDataLogic.saveKey.Select((ch, i) => i == where % PlayerDataLogic.saveKey.Length ? (char)(ch ^ (1 << (extra % 5))) : ch))),
                    2 => "\"quarnoxsave\"",
                    _ => "\"Stats.Record\"",
                };
                return new(good, "record key", null, backup, extra % 7 == 0 ? "{}" : settings.Replace(recordKey, renamed, StringComparison.Ordinal));
            case 10: return Progress(good, where, what, extra, backup);
            case 9:
                var stats = Statistics.ToArray();
                int which = where % stats.Length;
                var damagedText = StringValue(what, content);
                stats[which] = (stats[which].Key, damagedText?.GetValue<string>() ?? "");
                return new(good, "statistic", null, backup, SettingsFile(good, stats));
            case 6:
                // An escape that no text can hold (a lone surrogate), as a hand or a broken tool may write it.
                string literal = JsonSerializer.Serialize(good);
                int at = where % 2 == 0 ? 1 : literal.Length - 1;
                return new(good, "lone surrogate", null, backup, $"{{\"{PlayerDataLogic.saveKey}\":{literal.Insert(at, "\\ud800")}}}");
            default:
                var root = JsonNode.Parse(good)!.AsObject();
                var leaves = Leaves(root).ToList();
                var (owner, key) = leaves[where % leaves.Count];
                string name = kind switch { 2 => "shape", 3 => "type", _ => "value" };
                if (kind == 2)
                {
                    switch (what % 4)
                    {
                        case 0: Remove(owner, key); break;
                        case 1: Set(owner, key, Shapes[extra % Shapes.Length]?.DeepClone()); break;
                        case 2: return new(good, "key twice", Repeat(root, owner, key), backup);
                        default: return new(good, "wrapped", new JsonArray(root).ToJsonString(), backup);
                    }
                }
                else if (kind == 3)
                {
                    var value = Get(owner, key);
                    Set(owner, key, value is JsonValue v && v.TryGetValue(out string? s) ? (double.TryParse(s, out double d) ? d : 0) : value?.ToJsonString());
                }
                else
                {
                    Set(owner, key, Get(owner, key) is JsonValue v && v.TryGetValue(out string? _) ? StringValue(what, content) : NumberValue(what));
                }
                return new(good, name, root.ToJsonString(), backup);
        }
    }

    /// <summary>The shipped achievement definitions, as the tracker reads them.</summary>
    private static readonly string Definitions =
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", Achievements.StatTrack.DefinitionsAsset + ".json"));

    private static readonly List<Achievements.Achievement> Defined =
        JsonSerializer.Deserialize<Achievements.AchievementCollection>(Definitions, new JsonSerializerOptions { IncludeFields = true })!.AchievementList;

    /// <summary>Progress as play leaves it (every value within its goal), with one damage in the file.</summary>
    private static Case Progress(string good, int where, int what, int extra, bool backup)
    {
        var list = new JsonArray();
        for (int i = 0; i < Defined.Count; i++)
            list.Add(new JsonObject { ["id"] = Defined[i].id, ["value"] = (int)((what + 7L * i) % (Defined[i].neededValue + 1L)) });
        var root = new JsonObject { ["achievementProgressList"] = list };
        string goodProgress = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        int at = where % Defined.Count;
        switch (extra % 6)
        {
            case 0: return new(good, "progress bytes", JsonValue.Create(good), backup, null, Bytes(goodProgress, where, what, extra / 6), goodProgress);
            case 1: list[at]!["value"] = NumberValue(what); break;
            case 2: list[at] = null; break;
            case 3: list[at]!["id"] = what % 2 == 0 ? 999 : Defined[(at + 1) % Defined.Count].id; break;
            case 4: root.Remove("achievementProgressList"); break;
            default: list.Add(new JsonObject { ["id"] = Defined[at].id, ["value"] = 1 }); break;
        }
        return new(good, "progress", JsonValue.Create(good), backup, null, root.ToJsonString(), goodProgress);
    }

    private static string Bytes(string good, int where, int what, int extra)
    {
        int at = where % (good.Length + 1);
        string c = Characters[what % Characters.Length];
        return (extra % 6) switch
        {
            0 => good[..at],
            1 => at < good.Length ? good.Remove(at, 1) : good[..^1],
            2 => good.Insert(at, c),
            3 => at < good.Length ? good.Remove(at, 1).Insert(at, c) : good + c,
            4 => good.Insert(at, good.Substring(at, Math.Min(extra, good.Length - at))),
            _ => string.Concat(good.Select((ch, i) => i == at ? (char)(ch ^ (1 << (what % 7))) : ch)),
        };
    }

    private static JsonNode? NumberValue(int what) => (what % 14) switch
    {
        0 => -1,
        1 => 0,
        2 => int.MaxValue,
        3 => int.MinValue,
        4 => 1e30,
        5 => 3.5e38,
        6 => 1e-45,
        7 => 1e300,
        8 => long.MaxValue,
        9 => "NaN",
        10 => "Infinity",
        11 => what % 1000,
        12 => 0.5,
        _ => 100000,
    };

    private static JsonNode? StringValue(int what, GameContent content) => (what % 16) switch
    {
        0 => "",
        1 => "Gonullld",
        2 => "STONE",
        3 => "12abc",
        4 => "+42",
        5 => "1e999",
        6 => "-5",
        7 => " 42",
        8 => "1" + new string('0', 1_000_000),
        9 => new string('9', 4001),
        10 => "NaN",
        11 => content.Ores[what % content.Ores.Count].name,
        12 => content.Wheels[what % content.Wheels.Count].name,
        13 => content.Items[what % content.Items.Count].name,
        14 => "007",
        _ => null,
    };

    /// <summary>Every value of the record with what holds it: (object, key) or (array, index as text).</summary>
    private static IEnumerable<(JsonNode Owner, string Key)> Leaves(JsonNode node)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, value) in obj.ToList())
            {
                yield return (obj, key);
                if (value is not null) foreach (var leaf in Leaves(value)) yield return leaf;
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                yield return (array, i.ToString());
                if (array[i] is { } item) foreach (var leaf in Leaves(item)) yield return leaf;
            }
        }
    }

    private static JsonNode? Get(JsonNode owner, string key) => owner is JsonObject o ? o[key] : owner.AsArray()[int.Parse(key)];

    private static void Set(JsonNode owner, string key, JsonNode? value)
    {
        if (owner is JsonObject o) o[key] = value;
        else owner.AsArray()[int.Parse(key)] = value;
    }

    private static void Remove(JsonNode owner, string key)
    {
        if (owner is JsonObject o) o.Remove(key);
        else owner.AsArray().RemoveAt(int.Parse(key));
    }

    /// <summary>The record's text with the key written a second time, after the first, with another value.</summary>
    private static string Repeat(JsonObject root, JsonNode owner, string key)
    {
        if (owner is not JsonObject o) return root.ToJsonString();
        o["__repeat__"] = "other";
        return root.ToJsonString().Replace("\"__repeat__\"", JsonSerializer.Serialize(key), StringComparison.Ordinal);
    }

    /// <summary>
    /// Stores the case in a settings file in <paramref name="folder"/>, opens it as the next start does,
    /// loads, and judges what happened. Throws what loading throws.
    /// </summary>
    public static Outcome Load(Case c, GameContent content, string folder, out string why)
    {
        string file = Path.Combine(folder, Settings.FileName);
        string text = c.File ?? SettingsFile(c.Damaged?.DeepClone());
        // Written as a disk holds it: a lone surrogate the damage put in becomes the bytes of U+FFFD.
        byte[] bytes = new System.Text.UTF8Encoding(false, false).GetBytes(text);
        File.WriteAllBytes(file, bytes);
        if (c.WithBackup) File.WriteAllText(file + ".bak", SettingsFile(c.Good));
        Settings.Store = new SettingsStore(file);
        string? stored = Settings.Store.GetJson(PlayerDataLogic.saveKey);
        var storedStatistics = Statistics.Select(s => (s.Key, Text: Settings.Store.GetJson(s.Key))).ToList();

        byte[]? progress = null;
        Achievements.Journal.ResetForTests();
        if (c.Progress is not null)
        {
            Achievements.Journal.DataFolderPath = () => folder;
            new Achievements.StatTrack().BuildDatabaseFromJSON(Definitions);
            Directory.CreateDirectory(Achievements.Journal.SaveFolder);
            progress = new System.Text.UTF8Encoding(false, false).GetBytes(c.Progress);
            File.WriteAllBytes(Achievements.Journal.SaveFilePath, progress);
            if (c.WithBackup) File.WriteAllText(Achievements.Journal.SaveFilePath + ".bak", c.GoodProgress);
        }

        var player = new Player();
        player.ApplyContent(content);
        player.CurrentOre = content.Ores[0];
        player.LastUnlockedOre = content.Ores[0];
        Player.Instance = player;
        PlayerStatistics statistics;
        try
        {
            SaveProblems.ResetForTests();
            PlayerDataLogic.LoadPlayer();
            statistics = PlayerStatistics.Load();
        }
        finally
        {
            Player.Instance = null;
        }
        var settings = SaveProblems.Findings.FirstOrDefault(f => f.Kind is SaveFindingKind.SettingsUnreadable or SaveFindingKind.SettingsMissing or SaveFindingKind.SettingsAndBackupUnreadable);
        if (settings is not null)
        {
            // The file could not be read: it must be kept byte for byte, and what loaded is the backup's.
            why = $"settings file {settings.Kind}, kept as {settings.Kept}, backup loaded {settings.BackupLoaded}";
            bool keptWhole = settings.Kept is { } k && File.Exists(k) && File.ReadAllBytes(k).AsSpan().SequenceEqual(bytes);
            string now = Contents(player);
            bool state = settings.BackupLoaded ? c.WithBackup && now == Contents(SaveRecordJson.Read(c.Good)) : now == FreshContents(content);
            return keptWhole && state && SaveProblems.Refused is null ? Outcome.KeptAside : Outcome.Lost;
        }
        var record = Judge(c, bytes, stored, player, content, out why);
        if (record == Outcome.Lost) return record;
        // Each statistic: loaded as stored, or refused with its text kept and the player told.
        foreach (var (key, json) in storedStatistics)
        {
            if (json is null) continue;
            string? value = Decode(json);
            var finding = SaveProblems.Findings.FirstOrDefault(f => f.Kind == SaveFindingKind.StatisticsUnreadable && f.Detail == key);
            if (value is not null && PlayerStatistics.Problem(key, value) is null)
            {
                if (finding is not null || Settings.GetString(key) != value) { why = $"{key} {value} was readable, but not loaded"; return Outcome.Lost; }
                continue;
            }
            if (finding?.Kept is not { } kept || File.ReadAllText(kept) != (value ?? json)) { why = $"{key} {json} refused without being kept whole"; return Outcome.Lost; }
            record = Outcome.KeptAside;
        }
        _ = statistics;
        return progress is null ? record : JudgeProgress(c, progress, out why);
    }

    /// <summary>
    /// The progress file: loaded value for value when it is progress play can leave, else kept whole, the
    /// player told, and the backup's values (or none) loaded in its place.
    /// </summary>
    private static Outcome JudgeProgress(Case c, byte[] progress, out string why)
    {
        static string Values(IEnumerable<(int Id, int Value)> values) => string.Join(",", values.OrderBy(v => v.Id).Select(v => $"{v.Id}={v.Value}"));
        string now = Values(Achievements.Journal.achievementMaster.Select(a => (a.id, a.value)));
        var verdict = Achievements.ProgressCheck.Check(progress, Achievements.Journal.achievementMaster);
        var finding = SaveProblems.Findings.FirstOrDefault(f => f.Kind == SaveFindingKind.AchievementsUnreadable);
        if (verdict.Entries is { } entries)
        {
            string expected = Values(Achievements.Journal.achievementMaster.Select(a => (a.id, entries.FirstOrDefault(e => e.id == a.id)?.value ?? 0)));
            why = $"progress readable: loaded {now}, the file holds {expected}, finding {finding?.Kind}";
            return finding is null && now == expected ? Outcome.Loaded : Outcome.Lost;
        }
        var backup = c.WithBackup ? Achievements.ProgressCheck.Check(c.GoodProgress!, Achievements.Journal.achievementMaster).Entries : null;
        string fallback = Values(Achievements.Journal.achievementMaster.Select(a => (a.id, backup?.FirstOrDefault(e => e.id == a.id)?.value ?? 0)));
        bool keptWhole = finding?.Kept is { } kept && File.Exists(kept) && File.ReadAllBytes(kept).AsSpan().SequenceEqual(progress);
        why = $"progress refused ({verdict.Problem}): kept whole {keptWhole}, backup loaded {finding?.BackupLoaded}, values {now}, expected {fallback}";
        return keptWhole && finding!.BackupLoaded == c.WithBackup && now == fallback ? Outcome.KeptAside : Outcome.Lost;
    }

    private static Outcome Judge(Case c, byte[] file, string? stored, Player player, GameContent content, out string why)
    {
        string now = Contents(player);
        if (stored is null)
        {
            // No record in the file: where its backup or its statistics show there was one, the file is kept
            // as it was and the backup's record loaded (or a new game), the player told.
            bool hadOne = c.WithBackup || Settings.Store.Backup?.HasKey(PlayerDataLogic.saveKey) == true || Settings.HasKey(PlayerStatistics.PlaySecondsKey);
            var missing = SaveProblems.Refused;
            why = $"no record in the file; finding {missing?.Kind}, kept as {missing?.Kept}, player {now}";
            if (missing is null) return !hadOne && now == FreshContents(content) ? Outcome.Loaded : Outcome.Lost;
            bool copied = missing.Kept is { } k && File.Exists(k) && File.ReadAllBytes(k).AsSpan().SequenceEqual(file);
            bool loadedRight = missing.BackupLoaded ? c.WithBackup && now == Contents(SaveRecordJson.Read(c.Good)) : now == FreshContents(content);
            return missing.Kind == SaveFindingKind.RecordMissing && copied && loadedRight ? Outcome.KeptAside : Outcome.Lost;
        }
        if (SaveProblems.Refused is not { } refused)
        {
            // Loaded: every value the stored record holds is now the player's.
            var loaded = Decode(stored) is { } text ? SaveRecordJson.Read(text) : null;
            string expected = loaded is null ? "" : Contents(loaded);
            why = $"loaded as {now}, the record holds {expected}";
            return loaded is not null && now == expected ? Outcome.Loaded : Outcome.Lost;
        }
        // Kept whole: the same string, or for a value of another kind its JSON, value for value.
        string kept = refused.Kept is { } keptFile && File.Exists(keptFile) ? File.ReadAllText(keptFile) : "";
        bool keptWhole = Decode(stored) is { } storedText ? kept == storedText : kept == stored;
        string fresh = FreshContents(content);
        string good = Contents(SaveRecordJson.Read(c.Good));
        bool state = refused.BackupLoaded ? c.WithBackup && now == good : now == fresh;
        why = $"kept whole: {keptWhole}, backup loaded: {refused.BackupLoaded}, player {now}";
        return keptWhole && state ? Outcome.KeptAside : Outcome.Lost;
    }

    private static string? Decode(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<string>(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string FreshContents(GameContent content)
    {
        var player = new Player();
        player.ApplyContent(content);
        player.CurrentOre = content.Ores[0];
        player.LastUnlockedOre = content.Ores[0];
        return Contents(player);
    }

    /// <summary>The player's state in the comparable form of <see cref="Contents(PlayerSaveData)"/>.</summary>
    private static string Contents(Player player)
    {
        var w = player.Wheel.GetLevels();
        var g = player.Generator.GetLevels();
        var l = player.ProductionLine.GetLevels();
        var items = player.PlayerItems.Select(i => i.name).Concat(player.PlayerChests.Select(ch => ch.item?.name)).Order(StringComparer.Ordinal);
        return string.Join("|",
            player.playerMoney.ToString(), player.crushedAmount.ToString("R"), player.CurrentOre?.name, player.LastUnlockedOre?.name,
            player.selectedWheel?.name, player.AdBonus.ToString("R"), player.AdRemainingTime.ToString("R"), player.Volume.ToString("R"),
            string.Join(",", new[] { "speedUpgradeLevel", "countLevel", "sizeLevel", "powerLevel", "rechargeLevel", "timeLevel" }.Select(k => w[k])),
            string.Join(",", new[] { "speedLevel", "countLevel", "gravityLevel", "pressTimeLevel", "pressRegenLevel", "pressSpeedLevel" }.Select(k => g[k])),
            string.Join(",", new[] { "speedLevel", "countLevel", "sizeLevel", "valueLevel" }.Select(k => l[k])),
            string.Join(",", items), player.chestNumber);
    }

    /// <summary>
    /// What a record holds for play: money as an amount, the names, the floats, every level as it loads
    /// (1 for 0 and below), the items wherever they are (a chest may open while the player is away) and
    /// the chest count. The leave time and the chests' countdowns move with the clock and are left out.
    /// </summary>
    private static string Contents(PlayerSaveData r)
    {
        static int L(int level) => Math.Max(1, level);
        var w = r.wheelData!;
        var g = r.generatorData!;
        var l = r.lineData!;
        var items = r.refinesData!.refinesNames!.Concat(r.chestsData!.chestsSaveData!.Select(ch => ch.itemName)).Order(StringComparer.Ordinal);
        return string.Join("|",
            r.playerMoney is null ? "null" : BigInteger.Construct(r.playerMoney, 10).ToString(),
            r.crushedAmount.ToString("R"), r.currentOre, r.unlockedOre, r.selectedWheel,
            r.adBonus.ToString("R"), r.adRemainingTime.ToString("R"), r.soundVolume.ToString("R"),
            string.Join(",", new[] { w.speed, w.toothCount, w.toothSize, w.turboPower, w.turboRechargeTime, w.turboTime }.Select(L)),
            string.Join(",", new[] { g.speed, g.count, g.gravity, g.pressTime, g.pressRegen, g.pressSpeed }.Select(L)),
            string.Join(",", new[] { l.speed, l.toothCount, l.toothSize, l.value }.Select(L)),
            string.Join(",", items), r.chestsData.collectedChestsCount);
    }
}
