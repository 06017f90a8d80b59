using System.Text.Json.Nodes;
using Core;
using Core.Saving;
using Engine.Content;
using BigInteger = Core.BigInteger;

namespace Game.Tests.NonVisual;

/// <summary>
/// Damaged and crafted save records: each is kept aside whole under a name of its own, the player is told,
/// and the game loads the backup's record or starts fresh, never a part of the damaged one.
/// </summary>
public sealed class SaveRecordDamageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row also starts
    /// with its own state and disposes it.
    /// </summary>
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

    private static string Stored => Settings.GetString(PlayerDataLogic.saveKey);

    /// <summary>A record as the game writes it after some play: money, a later ore, upgrades, items and a chest.</summary>
    private static string GoodRecord(string money = "98765432109876543210")
    {
        var player = PlayerTestState.NewPlayer();
        Player.Instance = player;
        // The default has 20 digits and is larger than a 64-bit integer can hold, so money that
        // comes back unchanged has not passed through a long.
        player.playerMoney = BigInteger.Construct(money, 10);
        player.crushedAmount = 4567.25;
        // The current ore must not lie past the last unlocked one, or the record would be refused
        // as Unreachable before the test's own damage is looked at.
        player.LastUnlockedOre = PlayerTestState.Ore(6);
        player.CurrentOre = PlayerTestState.Ore(5);
        player.AdBonus = 2f;
        player.AdRemainingTime = 250f;
        player.Volume = 0.6f;
        // Levels start at 1, so four upgrades make the tooth count 5 and the three below make the
        // value level 4.
        for (int i = 0; i < 4; i++) player.Wheel.UpgradeToothCount(false);
        for (int i = 0; i < 3; i++) player.ProductionLine.UpgradeValueLevel();
        player.PlayerItems.Add(PlayerTestState.Content.Items[2]);
        player.PlayerChests.Add(new Chest { item = PlayerTestState.Content.Items[4], oreName = "Coal", chestNumber = 3, timeToOpen = 40 });
        player.chestNumber = 4;
        PlayerDataLogic.SavePlayer();
        string text = Stored;
        // Clears the instance so that a later load cannot work on this upgraded player by
        // accident; LoadFresh installs a new one.
        Player.Instance = null;
        return text;
    }

    /// <summary>
    /// Sets one field by its dotted path: "wheelData.toothCount" steps into wheelData and sets
    /// toothCount there. The sections on the way must exist as objects, or the call throws. A null
    /// value writes a JSON null and does not remove the key. The value must not belong to another
    /// JSON tree yet, because a JsonNode can have only one parent.
    /// </summary>
    private static string With(string record, string path, JsonNode? value)
    {
        var root = JsonNode.Parse(record)!.AsObject();
        var keys = path.Split('.');
        var owner = root;
        foreach (var key in keys[..^1]) owner = owner[key]!.AsObject();
        owner[keys[^1]] = value;
        return root.ToJsonString();
    }

    /// <summary>Writes the settings file as a crafted one would be and opens it, as the next start does.</summary>
    private void StoreFile(JsonObject values)
    {
        // Goes around Settings and writes the file directly, so the store meets the content only
        // when it opens the file again.
        File.WriteAllText(_state.SettingsFile, values.ToJsonString());
        _state.Restart();
    }

    /// <summary>
    /// LoadPlayer takes no player and works on Player.Instance, so the new player is installed
    /// first and then returned for the checks.
    /// </summary>
    private static Player LoadFresh()
    {
        var player = PlayerTestState.NewPlayer();
        Player.Instance = player;
        PlayerDataLogic.LoadPlayer();
        return player;
    }

    /// <summary>
    /// GoodRecord sets money, ores 5 and 6, two raised levels and an item, so a part taken over
    /// from a damaged record would show in one of these checks.
    /// </summary>
    private static void AssertFresh(Player player)
    {
        Assert.Equal("0", player.playerMoney.ToString());
        Assert.Same(PlayerTestState.Ore(0), player.CurrentOre);
        Assert.Same(PlayerTestState.Ore(0), player.LastUnlockedOre);
        Assert.All(player.Wheel.GetLevels().Values.Concat(player.ProductionLine.GetLevels().Values), l => Assert.Equal(1, l));
        Assert.Empty(player.PlayerItems);
    }

    /// <summary>
    /// Rows hold a description, the path, the value put there and the fault expected. Unreadable is
    /// for a value of the wrong form, UnknownName for a name the content does not have, Unreachable
    /// for a well-formed value outside its limits. So "12abc" is Unreadable but "-5" Unreachable,
    /// and 3e10 does not fit an int and is Unreadable while int.MaxValue fits and is only too high
    /// a level. "NaN" as text reads as a number, which is why it ends as Unreachable.
    /// </summary>
    public static TheoryData<string, string, JsonNode?, RecordFault> Damages() => new()
    {
        { "letters in the money", "playerMoney", "12abc", RecordFault.Unreadable },
        { "a plus sign", "playerMoney", "+42", RecordFault.Unreadable },
        { "an exponent", "playerMoney", "1e999", RecordFault.Unreadable },
        { "blanks", "playerMoney", " 42", RecordFault.Unreadable },
        { "no money", "playerMoney", null, RecordFault.Unreadable },
        { "money as a number", "playerMoney", 42, RecordFault.Unreadable },
        { "negative money", "playerMoney", "-5", RecordFault.Unreachable },
        { "money of 4001 digits", "playerMoney", new string('9', 4001), RecordFault.Unreachable },
        { "money of a million digits", "playerMoney", "1" + new string('0', 1_000_000), RecordFault.Unreachable },
        { "an unknown unlocked ore", "unlockedOre", "Gonullld", RecordFault.UnknownName },
        { "an ore name in other letters", "currentOre", "sandstone", RecordFault.UnknownName },
        { "an unknown wheel", "selectedWheel", "Old Wheel", RecordFault.UnknownName },
        { "an unknown item", "refinesData.refinesNames", new JsonArray("StoneRefine", "Nothing"), RecordFault.UnknownName },
        { "a current ore past the last unlocked one", "currentOre", "Chocolate", RecordFault.Unreachable },
        { "toothCount 100000", "wheelData.toothCount", 100000, RecordFault.Unreachable },
        { "a level of 2^31-1", "generatorData.gravity", int.MaxValue, RecordFault.Unreachable },
        { "a level past the int range", "lineData.speed", 3e10, RecordFault.Unreadable },
        { "a level as text", "wheelData.speed", "fast", RecordFault.Unreadable },
        { "adBonus 1e30", "adBonus", 1e30, RecordFault.Unreachable },
        { "an advert time past its maximum", "adRemainingTime", 7600, RecordFault.Unreachable },
        { "a volume above 1", "soundVolume", 1.5, RecordFault.Unreachable },
        { "crushedAmount NaN", "crushedAmount", "NaN", RecordFault.Unreachable },
        { "a negative crushed amount", "crushedAmount", -1, RecordFault.Unreachable },
        { "a negative chest count", "chestsData.collectedChestsCount", -3, RecordFault.Unreachable },
        { "a section that is not an object", "wheelData", new JsonArray(1, 2), RecordFault.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_crafted_field_keeps_the_record_aside_whole_and_starts_fresh(string what, string path, JsonNode? value, RecordFault fault)
    {
        string damaged = With(GoodRecord(), path, value);
        _state.Restart();
        File.Delete(_state.SettingsFile + ".bak");
        StoreFile(new JsonObject { [PlayerDataLogic.saveKey] = damaged });

        var player = LoadFresh();

        AssertFresh(player);
        var refused = SaveProblems.Refused;
        Assert.True(refused is not null, what);
        Assert.Equal((fault, false), (refused.Fault, refused.BackupLoaded));
        string kept = refused.Kept!;
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.StartsWith(_state.SettingsFile + ".QuarnoxSave.unreadable-", kept);
        Assert.Contains(_state.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("--LOAD--") && l.Text.Contains(kept));
        Assert.False(Settings.HasKey(PlayerDataLogic.saveKey));
        Assert.EndsWith($"save record refused ({fault}): kept as {refused.Kept}; a new game was started",
            new Simulation.RunStats().Summary());

        // Play goes on and saves; the kept copy stays as it was, and the store does not carry it.
        PlayerDataLogic.SavePlayer();
        Assert.NotNull(SaveRecordCheck.Check(Stored, player).Record);
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.DoesNotContain(damaged, File.ReadAllText(_state.SettingsFile));
    }

    // The settings file as found (the good record goes in for "GOOD"), what its backup holds → whether the
    // player is told, and what is loaded.
    [Theory]
    [InlineData("{}", "good", true, "backup")]
    [InlineData("""{"QuarnoxSavE":"GOOD","Language":"en"}""", "good", true, "backup")]
    [InlineData("""{"Quarnox_Save":"GOOD","Stats.PlaySeconds":"3600"}""", null, true, "fresh")]
    [InlineData("""{"Language":"en"}""", "refused", true, "fresh")]
    [InlineData("""{"Language":"en"}""", "no record", false, "fresh")]
    [InlineData("""{"Language":"en","Window.Width":800}""", null, false, "fresh")]
    public void A_settings_file_without_the_record_is_kept_as_it_is_and_the_backups_record_loaded(string file, string? backup, bool told, string loaded)
    {
        string good = GoodRecord();
        string text = file.Replace("GOOD", good.Replace("\"", "\\\""));
        File.Delete(_state.SettingsFile + ".bak");
        if (backup is not null)
            File.WriteAllText(_state.SettingsFile + ".bak", backup switch
            {
                "good" => new JsonObject { [PlayerDataLogic.saveKey] = good }.ToJsonString(),
                "refused" => new JsonObject { [PlayerDataLogic.saveKey] = With(good, "currentOre", "Gonullld") }.ToJsonString(),
                _ => """{"Language":"en"}""",
            });
        File.WriteAllText(_state.SettingsFile, text);
        _state.Restart();

        var player = LoadFresh();

        var finding = SaveProblems.Refused;
        Assert.Equal(told, finding is not null);
        if (loaded == "fresh") AssertFresh(player);
        else Assert.Equal(("98765432109876543210", good), (player.playerMoney.ToString(), Stored));
        if (finding is null) return;
        Assert.Equal((SaveFindingKind.RecordMissing, loaded == "backup"), (finding.Kind, finding.BackupLoaded));
        Assert.Equal(text, File.ReadAllText(finding.Kept!));
        Assert.StartsWith(_state.SettingsFile + ".no-record-", finding.Kept);
        if (backup == "refused") Assert.Equal(With(good, "currentOre", "Gonullld"), File.ReadAllText(finding.KeptBackup!));
        // The other settings stay as the file held them.
        if (text.Contains("Language")) Assert.Equal("en", Settings.GetString("Language"));
    }

    [Fact]
    public void A_settings_file_and_backup_that_cannot_be_read_are_both_kept_and_the_player_told()
    {
        GoodRecord();
        Settings.SetString("Language", "en");
        byte[] file = File.ReadAllBytes(_state.SettingsFile)[..40];
        byte[] backup = [.. File.ReadAllBytes(_state.SettingsFile + ".bak").Select(b => (byte)(b ^ 0x80))];
        File.WriteAllBytes(_state.SettingsFile, file);
        File.WriteAllBytes(_state.SettingsFile + ".bak", backup);
        _state.Restart();

        AssertFresh(LoadFresh());

        var finding = Assert.Single(SaveProblems.Findings);
        Assert.Equal((SaveFindingKind.SettingsAndBackupUnreadable, false), (finding.Kind, finding.BackupLoaded));
        Assert.Equal(file, File.ReadAllBytes(finding.Kept!));
        Assert.Equal(backup, File.ReadAllBytes(finding.KeptBackup!));
        Assert.Contains("settings file and its backup unreadable: kept as ", new Simulation.RunStats().Summary());

        // Only once per opened store: the game scene loaded again (after an import) does not tell it twice.
        LoadFresh();
        Assert.Empty(SaveProblems.Findings);
    }

    /// <summary>Chests as the game writes them, or in the shortest form a reader takes (only the item named).</summary>
    private static JsonArray Chests(int count, bool shortForm)
    {
        // Chest numbers run from 0 to count - 1, which lets a test see a lost or reordered chest.
        // A full entry takes about 100 characters and the short one 26.
        var chests = new JsonArray();
        for (int i = 0; i < count; i++)
            chests.Add(shortForm
                ? new JsonObject { ["itemName"] = "StoneRefine" }
                : new JsonObject { ["timeToOpen"] = 3, ["alreadyOpened"] = false, ["itemName"] = "StoneRefine", ["oreName"] = "Stone", ["chestNumber"] = i });
        return chests;
    }

    [Theory]
    [InlineData(45_000, false)] // as the game writes them: more text than a record may have
    [InlineData(150_000, true)] // short enough to read, written back several times longer than any record
    public void A_chest_list_too_long_for_any_record_is_kept_aside_whole_and_the_game_starts_fresh(int count, bool shortForm)
    {
        string damaged = With(GoodRecord(), "chestsData.chestsSaveData", Chests(count, shortForm));
        Assert.Equal(!shortForm, damaged.Length > SaveRecordCheck.MaxTextLength);
        _state.Restart();
        File.Delete(_state.SettingsFile + ".bak");
        StoreFile(new JsonObject { [PlayerDataLogic.saveKey] = damaged });

        var player = LoadFresh();

        AssertFresh(player);
        Assert.Empty(player.PlayerChests);
        var refused = SaveProblems.Refused!;
        Assert.Equal((RecordFault.Unreachable, false), (refused.Fault, refused.BackupLoaded));
        Assert.Equal(damaged, File.ReadAllText(refused.Kept!));
    }

    [Fact]
    public void Tens_of_thousands_of_chests_load_whole_and_save_back_a_record_that_loads_again()
    {
        // At about 3.6 million characters this list stays under the limit, so it must load without
        // a refusal.
        string held = With(GoodRecord(), "chestsData.chestsSaveData", Chests(35_000, shortForm: false));
        Settings.SetString(PlayerDataLogic.saveKey, held);

        var player = LoadFresh();

        Assert.Null(SaveProblems.Refused);
        // Comparing the numbers in order catches a chest that was dropped, doubled or moved.
        Assert.Equal(Enumerable.Range(0, 35_000), player.PlayerChests.Select(c => c.chestNumber));
        PlayerDataLogic.SavePlayer();
        Assert.Equal(35_000, SaveRecordCheck.Check(Stored, player).Record?.chestsData!.chestsSaveData!.Count);
        // The log gets the record cut short, not megabytes at every autosave.
        var logged = _state.LogLines.Last(l => l.Text.StartsWith("--SAVE--", StringComparison.Ordinal)).Text;
        // The newest save entry is taken because GoodRecord has logged one of its own. The entry
        // ends with the full length of the stored text, so a reader can see how much was cut.
        Assert.EndsWith($"… ({Stored.Length} characters)", logged);
    }

    [Theory]
    [InlineData("{\"playerMoney\":\"12\",")]
    [InlineData("not a record")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"playerMoney\":\"1\",\"playerMoney\":\"100000\",\"currentOre\":\"Stone\",\"unlockedOre\":\"Stone\",\"selectedWheel\":\"Default Wheel\"}")]
    public void A_text_that_is_no_record_is_kept_aside_whole(string text)
    {
        Settings.SetString(PlayerDataLogic.saveKey, text);
        File.Delete(_state.SettingsFile + ".bak");

        AssertFresh(LoadFresh());

        Assert.Equal((RecordFault.Unreadable, text), (SaveProblems.Refused!.Fault, File.ReadAllText(SaveProblems.Refused.Kept!)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_stored_as_a_JSON_object_is_kept_as_its_JSON_text(bool sameRecordInTheBackup)
    {
        string good = GoodRecord();
        var record = JsonNode.Parse(good)!;
        if (sameRecordInTheBackup) File.WriteAllText(_state.SettingsFile + ".bak", new JsonObject { [PlayerDataLogic.saveKey] = good }.ToJsonString());
        StoreFile(new JsonObject { [PlayerDataLogic.saveKey] = record.DeepClone(), ["Language"] = "en" });

        var player = LoadFresh();

        var refused = SaveProblems.Refused!;
        Assert.Equal((RecordFault.Unreadable, sameRecordInTheBackup), (refused.Fault, refused.BackupLoaded));
        Assert.True(JsonNode.DeepEquals(record, JsonNode.Parse(File.ReadAllText(refused.Kept!))));
        Assert.Equal("en", Settings.GetString("Language"));
        if (sameRecordInTheBackup) Assert.Equal("98765432109876543210", player.playerMoney.ToString());
        else AssertFresh(player);
    }

    [Fact]
    public void A_record_with_an_escape_no_text_can_hold_is_kept_as_its_JSON_and_the_store_still_writes()
    {
        string literal = System.Text.Json.JsonSerializer.Serialize(GoodRecord());
        string stored = literal.Insert(1, "\\ud800");
        File.WriteAllText(_state.SettingsFile, $"{{\"{PlayerDataLogic.saveKey}\":{stored}}}");
        _state.Restart();

        AssertFresh(LoadFresh());

        Assert.Equal((RecordFault.Unreadable, stored), (SaveProblems.Refused!.Fault, File.ReadAllText(SaveProblems.Refused.Kept!)));
        PlayerDataLogic.SavePlayer();
        Assert.Null(Settings.Store.LastWriteError);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_damaged_record_the_backups_record_is_loaded_when_it_is_good(bool backupGood)
    {
        string good = GoodRecord();
        string backup = backupGood ? good : With(good, "unlockedOre", "Gonullld");
        string damaged = With(good, "playerMoney", "12abc");
        Settings.SetString(PlayerDataLogic.saveKey, backup);
        Settings.SetString(PlayerDataLogic.saveKey, damaged);
        _state.Restart();

        var player = LoadFresh();

        var refused = SaveProblems.Refused!;
        Assert.Equal((RecordFault.Unreadable, backupGood), (refused.Fault, refused.BackupLoaded));
        Assert.Equal(damaged, File.ReadAllText(refused.Kept!));
        if (backupGood)
        {
            Assert.Equal("98765432109876543210", player.playerMoney.ToString());
            Assert.Same(PlayerTestState.Ore(6), player.LastUnlockedOre);
            Assert.Equal(5, player.Wheel.GetLevels()["countLevel"]);
            Assert.Equal(good, Stored);
            // The good record went back into the file at once: the file it replaced (the damaged record)
            // is the backup now, so the good record was never in memory only.
            var backupNow = SettingsStore.ReadCopyOf(_state.SettingsFile + ".bak")!;
            Assert.Equal(damaged, backupNow.GetString(PlayerDataLogic.saveKey));
            Assert.Null(refused.KeptBackup);
        }
        else
        {
            AssertFresh(player);
            Assert.False(Settings.HasKey(PlayerDataLogic.saveKey));
            // The refused backup is kept too: the next writes move the backup file on.
            Assert.Equal(backup, File.ReadAllText(refused.KeptBackup!));
        }
    }

    private string[] KeptRecords() =>
        [.. Directory.GetFiles(_state.DataDir, Settings.FileName + ".QuarnoxSave.unreadable-*").Select(File.ReadAllText).Order(StringComparer.Ordinal)];

    [Fact]
    public void Kept_records_are_files_that_never_overwrite_one_another_the_same_text_is_kept_once_and_the_oldest_go_past_ten()
    {
        var kept = new List<string>();
        foreach (string text in new[] { "first", "second", "third", "first" })
        {
            Settings.SetString(PlayerDataLogic.saveKey, text);
            LoadFresh();
            kept.Add(SaveProblems.Refused!.Kept!);
        }
        Assert.Equal(["first", "second", "third", "first"], kept.Select(File.ReadAllText));
        Assert.Equal(3, kept.Distinct().Count());
        Assert.Equal(kept[0], kept[3]);

        for (int i = 0; i < 12; i++)
        {
            Settings.SetString(PlayerDataLogic.saveKey, $"refused {i:00}");
            LoadFresh();
        }
        // Ten of the kind at most: the last ten refused, the newest among them.
        Assert.Equal(Enumerable.Range(2, 10).Select(i => $"refused {i:00}"), KeptRecords());
        Assert.Equal("refused 11", File.ReadAllText(SaveProblems.Refused!.Kept!));
    }

    [Fact]
    public void Values_an_earlier_version_kept_inside_the_store_move_to_files_of_their_own()
    {
        string huge = GoodRecord().Insert(1, $"\"pad\":\"{new string('x', 2_000_000)}\",");
        Settings.SetStrings(
            ("QuarnoxSave.unreadable", "kept by an earlier version"),
            ("QuarnoxSave.unreadable" + ".20251224T101500Z", huge),
            ("QuarnoxSave.unreadable" + ".20251224T101500Z.2", "another"),
            ("Stats.PiecesSold.unreadable", "12abc"));
        _state.Restart();

        LoadFresh();

        Assert.Null(SaveProblems.Refused);
        Assert.Equal(new[] { "another", "kept by an earlier version", huge }.Order(StringComparer.Ordinal), KeptRecords());
        Assert.Equal(["12abc"], Directory.GetFiles(_state.DataDir, "prefs.json.Stats.PiecesSold.unreadable-*").Select(File.ReadAllText));
        Assert.DoesNotContain(Settings.Store.Keys, k => k.Contains("unreadable"));
        Assert.True(new FileInfo(_state.SettingsFile).Length < 10_000);
    }

    /// <summary>Each upgrade's record field, its highest level and the model's name for it, in the order of the panels' entries.</summary>
    private static readonly (string Path, int Max, string Level)[] LevelFields =
    [
        ("wheelData.speed", Wheel.MaxLevels["speedUpgradeLevel"], "speedUpgradeLevel"),
        ("wheelData.toothCount", Wheel.MaxLevels["countLevel"], "countLevel"),
        ("wheelData.toothSize", Wheel.MaxLevels["sizeLevel"], "sizeLevel"),
        ("wheelData.turboPower", Wheel.MaxLevels["powerLevel"], "powerLevel"),
        ("wheelData.turboRechargeTime", Wheel.MaxLevels["rechargeLevel"], "rechargeLevel"),
        ("wheelData.turboTime", Wheel.MaxLevels["timeLevel"], "timeLevel"),
        ("generatorData.speed", Generator.MaxLevels["speedLevel"], "speedLevel"),
        ("generatorData.count", Generator.MaxLevels["countLevel"], "countLevel"),
        ("generatorData.gravity", Generator.MaxLevels["gravityLevel"], "gravityLevel"),
        ("generatorData.pressTime", Generator.MaxLevels["pressTimeLevel"], "pressTimeLevel"),
        ("generatorData.pressRegen", Generator.MaxLevels["pressRegenLevel"], "pressRegenLevel"),
        ("generatorData.pressSpeed", Generator.MaxLevels["pressSpeedLevel"], "pressSpeedLevel"),
        ("lineData.speed", ProductionLine.MaxLevels["speedLevel"], "speedLevel"),
        ("lineData.toothCount", ProductionLine.MaxLevels["countLevel"], "countLevel"),
        ("lineData.toothSize", ProductionLine.MaxLevels["sizeLevel"], "sizeLevel"),
        ("lineData.value", ProductionLine.MaxLevels["valueLevel"], "valueLevel"),
    ];

    /// <summary>
    /// The level name alone would not do, since countLevel exists on all three machines; the start
    /// of the path picks the machine, with the generator as the remaining case.
    /// </summary>
    private static Dictionary<string, int> LevelsOf(Player player, string path) =>
        path.StartsWith("wheel") ? player.Wheel.GetLevels() : path.StartsWith("line") ? player.ProductionLine.GetLevels() : player.Generator.GetLevels();

    [Fact]
    public void Each_highest_level_is_where_its_price_turns_endless_and_one_more_is_refused()
    {
        string top = GoodRecord(new string('9', SaveRecordCheck.MaxMoneyDigits));
        foreach (var (path, max, _) in LevelFields) top = With(top, path, max);
        var player = PlayerTestState.NewPlayer();

        for (int i = 0; i < LevelFields.Length; i++)
        {
            var (path, max, level) = LevelFields[i];
            var entry = UpgradeEntries.All[i];
            var atTop = SaveRecordCheck.Check(top, player).Record!;
            PlayerDataLogic.MapGameSaveDataToPlayerState(atTop, player);
            Assert.Equal(max, LevelsOf(player, path)[level]);
            // The screens sell no level past the top, and the one below it still has a price.
            Assert.True(UpgradeEntries.IsEndless(entry.Price(Machines.Of(player))), path);
            PlayerDataLogic.MapGameSaveDataToPlayerState(SaveRecordCheck.Check(With(top, path, max - 1), player).Record!, player);
            Assert.False(UpgradeEntries.IsEndless(entry.Price(Machines.Of(player))), path);

            var beyond = SaveRecordCheck.Check(With(top, path, max + 1), player);
            Assert.Equal((null, RecordFault.Unreachable), (beyond.Record, beyond.Fault));
        }
    }
}
