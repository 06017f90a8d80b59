/*
 * Moves a save between games through the settings panel and checks that the values arrive whole,
 * that an interrupted import is completed, and that bad codes change nothing. Play fills a game
 * with distinctive values and Saved flattens a game to one string, so two games compare with a
 * single Equal. The Refused table takes a code exported by a running game and spoils it through
 * Recoded, Rebundled, Repacked or Packed; the refusal test then compares the message, the player
 * and the files from Snapshot. Tests open the panel with Settle before they click in it.
 */
using Achievements;
using Core;
using Core.Saving;
using Engine.Content;
using Engine.Input;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>Export and import of the whole save through the settings panel, as a player moves a game to another data folder.</summary>
public sealed class UiSaveTransferTests
{
    /// <summary>
    /// The language is stored before the game starts, because the tests compare whole English
    /// messages.
    /// </summary>
    private static UiGame English() => new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    /// <summary>
    /// Opens the settings panel and runs one frame, so callers can click the panel's buttons
    /// straight afterwards.
    /// </summary>
    private static void Settle(UiGame game)
    {
        game.Click("SettingsButton");
        game.Frames(1);
    }

    /// <summary>Every value the save keeps, as the loaded game holds it (the advert time to the second: it runs down).</summary>
    private static string Saved(UiGame game)
    {
        var p = game.Player;
        var levels = p.Wheel.GetLevels().Concat(p.Generator.GetLevels()).Concat(p.ProductionLine.GetLevels()).Select(kv => $"{kv.Key}={kv.Value}");
        var progress = Journal.achievementMaster.Select(a => $"{a.id}:{a.value}:{a.completed}");
        // A flag that is not stored is written as -1, which keeps it apart from one stored as 0.
        var flags = SaveTransfer.FlagNames.Select(n => $"{n}={(Settings.HasKey(n) ? Settings.GetInt(n) : -1)}");
        var s = p.Statistics;
        // Play time is rounded to whole seconds because it grows while frames run between taking
        // one string and the next.
        var statistics = $"{s.PiecesSold} {MathF.Round((float)s.PlaySeconds)} {s.EarnedThisCrusher} {s.EarnedInAll} {s.CrushersBuilt} {s.BestIncomePerMinute} {string.Join("/", s.IncomePerMinute)}";
        // One value or group to a line, so a failed comparison points at the part that differs. A
        // chest without an item gives an empty name instead of throwing.
        return string.Join("\n",
            p.playerMoney, p.crushedAmount, p.CurrentOre!.name, p.LastUnlockedOre!.name, p.selectedWheel!.name,
            p.AdBonus, MathF.Round(p.AdRemainingTime), p.Volume, p.chestNumber,
            string.Join(",", p.PlayerItems.Select(i => i.name)),
            string.Join(",", p.PlayerChests.Select(c => $"{c.item?.name}/{c.opened}/{c.oreName}/{c.chestNumber}/{c.timeToOpen}")),
            string.Join(",", levels), string.Join(",", progress), string.Join(",", flags), statistics);
    }

    /// <summary>A game far from new: every kind of value the save holds set to something of its own.</summary>
    private static void Play(UiGame game)
    {
        var p = game.Player;
        // Fifty digits, far beyond what a long or the exact range of a double can hold, so a save
        // that passed money through either would come back changed.
        p.playerMoney = BigInteger.Construct("98765432109876543210987654321098765432109876543210", 10);
        // The fraction .875 is exact in binary, so the value has one exact text form to compare.
        p.crushedAmount = 1_234_567.875;
        // The unlocked and the current ore are different ones, so a load that mixed up the two
        // fields would show.
        p.LastUnlockedOre = p.AllAvailableOres[9];
        p.CurrentOre = p.AllAvailableOres[7];
        game.StopOres();
        p.selectedWheel = p.AllAvailableWheels.First(w => w.name == "Golden Wheel");
        p.AddBonusFromAd();
        p.Volume = 0.35f;
        // The same item is added twice on purpose: a load that dropped duplicates would give a
        // shorter list.
        p.PlayerItems.Add(p.AllAvailableItems[2]);
        p.PlayerItems.Add(p.AllAvailableItems[2]);
        p.PlayerChests.Add(new Chest { item = p.AllAvailableItems[0], opened = false, oreName = "Gold", chestNumber = 4, timeToOpen = 3600 });
        p.chestNumber = 5;
        // Four speed upgrades against three tooth upgrades keep the two levels from matching by
        // chance if they were swapped.
        for (int i = 0; i < 4; i++) p.Wheel.UpgradeRotationSpeed(true);
        for (int i = 0; i < 3; i++) p.Wheel.UpgradeToothCount(true);
        p.Wheel.UpgradeToothSize();
        p.Wheel.UpgradeTurboPower();
        p.Wheel.UpgradeTurboTime();
        p.Generator.UpgradeSpeed();
        p.Generator.UpgradeMaxCount();
        p.Generator.UpgradePressRegen();
        p.ProductionLine.UpgradeValueLevel();
        p.ProductionLine.UpgradeToothSize();
        Journal.Increment("Crushing Marathon", 4000);
        p.FinishCondition(Enums.WheelCondition.VarnelLink);
        // 4000 seconds are 1 hour, 6 minutes and 40 seconds, the 1:06:40 that the import dialog
        // must show.
        p.Statistics.Played(4000);
        p.Statistics.Sold(new BigInteger(1234));
        p.Statistics.NewCrusher();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Export_then_import_in_another_data_folder_brings_back_every_saved_value(bool fromFile)
    {
        // Only these strings outlive the first game, which is disposed before the second starts.
        // Nothing but the code or the file can carry values across.
        string code, exported, file;
        using (var first = English())
        {
            Play(first);
            Settle(first);
            first.Click(first.Object("Settings", "ExportSave"));
            code = Clipboard.GetText()!;
            file = File.ReadAllText(SaveTransfer.ExportFilePath);
            exported = Saved(first);
            Assert.Contains(SaveTransfer.ExportFilePath, first.TextOf(first.Object("Settings", "SaveStatus")));
        }
        // The clipboard and the file must hold the same text, so both rows of the theory import
        // the same save.
        Assert.Equal(code, file);

        using var second = English();
        // 777 marks the game about to be replaced, so it can be recognised later in the file kept
        // from it.
        second.Player.playerMoney = new BigInteger(777);
        string before = Saved(second);
        // The export path is read again after the second game has started, so the file lands where
        // that game looks for it. The other row uses the clipboard alone.
        if (fromFile) File.WriteAllText(SaveTransfer.ExportFilePath, file);
        else Clipboard.SetText(code);
        var oldPlayer = second.Player;

        Settle(second);
        second.Click(second.Object("Settings", fromFile ? "ImportFile" : "ImportCode"));
        Assert.Equal("Load this save?", second.TextOf(second.Object("ImportDialog", "ImportTitle")));
        // The preview is built before anything is loaded. Money of 9.8765…e49 appears as 9.87e49,
        // cut off after two decimals and not rounded up to 9.88.
        Assert.Equal("Money: 9.87e49\nOre: Candy\nPlay time: 1:06:40\n\nYour current game is kept first, in a file quarnox-save-before-import-… of the data folder.",
            second.TextOf(second.Object("ImportDialog", "ImportBody")));
        second.Click(second.Object("ImportDialog", "ImportAccept"));
        // Accepting replaces the game over the following frames, so the new player is looked at
        // only after they have run.
        second.Frames(3);

        // The import must build a new player from the stored save, not patch values into the old
        // one.
        Assert.NotSame(oldPlayer, second.Player);
        Assert.Equal(exported, Saved(second));

        // The game it replaced is kept whole, as a code that imports back.
        var kept = Directory.GetFiles(SaveTransfer.Folder, SaveTransfer.KeptPrefix + "*");
        // Single demands exactly one kept file. Its text goes through the same Check as any code,
        // which proves that the replaced game can be brought back.
        var check = SaveTransfer.Check(File.ReadAllText(Assert.Single(kept)), second.Player);
        Assert.True(check.Loadable);
        Assert.Equal(new BigInteger(777), check.Preview!.Money);
        // Guards the comparison above: if both games had started out equal, an import that did
        // nothing would pass as well.
        Assert.NotEqual(before, exported);
    }

    [Fact]
    public void An_import_killed_between_its_writes_is_finished_at_the_next_start()
    {
        string code, exported;
        using (var first = English())
        {
            Play(first);
            Settle(first);
            first.Click(first.Object("Settings", "ExportSave"));
            code = Clipboard.GetText()!;
            exported = Saved(first);
        }

        using var second = English();
        second.Player.playerMoney = new BigInteger(777);
        // Gives the second game progress of its own and writes it out, so the file exists and its
        // old content can be told from the imported one.
        Journal.Increment("Crushing Novice", 50);
        Journal.Save();
        string oldProgress = File.ReadAllText(Journal.SaveFilePath);
        // A folder where the progress file's backup goes makes every write of that file fail, so the import
        // stores its record, conditions and statistics and cannot write its progress: the files then stand
        // as a kill between those two writes leaves them.
        string inTheWay = Path.Combine(Engine.Content.DurableFile.BackupOf(Journal.SaveFilePath), "in-the-way");
        // The extra folder inside keeps the backup path from being an empty folder, which would be
        // easier to remove or replace.
        Directory.CreateDirectory(inTheWay);
        Clipboard.SetText(code);
        Settle(second);
        second.Click(second.Object("Settings", "ImportCode"));
        second.Click(second.Object("ImportDialog", "ImportAccept"));
        second.Frames(3);
        // Checks that the half-done state was really reached: the progress file is still the old
        // one, while the pending key records that progress is waiting to be written.
        Assert.Equal(oldProgress, File.ReadAllText(Journal.SaveFilePath));
        Assert.True(Settings.HasKey(SaveTransfer.PendingProgressKey));

        // Deletes the parent of "in-the-way", that is the folder standing at the backup path
        // itself, so progress can be written again.
        Directory.Delete(Path.GetDirectoryName(inTheWay)!, recursive: true);
        second.RestartAfterKill();

        Assert.Equal(exported, Saved(second));
        Assert.False(Settings.HasKey(SaveTransfer.PendingProgressKey));
        // With the pending key gone, an ordinary restart must find the same values in the regular
        // files, so the repair was stored and not only held in memory.
        second.Restart();
        Assert.Equal(exported, Saved(second));
    }

    /// <summary>
    /// Each row has a label, a function that spoils a freshly exported code, and the expected
    /// message. Index 40 lies in the body, because "QUARNOX1:" takes only 9 characters, so changing
    /// it breaks the sum; c[8..] drops "QUARNOX1" and keeps the rest. The rows that replace text
    /// rely on the refusal test's game: ore Stone and money 555. If the text were not found,
    /// Replace would leave a valid code. The row that inflates too far is two bytes over the limit
    /// once unpacked, yet short as text, since spaces pack tightly.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Refused => new()
    {
        { "empty clipboard", _ => "", "The clipboard holds no text. Copy a save code first. Nothing was changed." },
        { "foreign text", _ => "{\"playerMoney\":\"999\"}", "This is not a Quarnox save code. Nothing was changed." },
        { "one character changed", c => c[..40] + (c[40] == 'A' ? 'B' : 'A') + c[41..], "This save code is damaged: part of it is missing or changed. Nothing was changed." },
        { "cut short", c => c[..(c.Length - 5)], "This save code is damaged: part of it is missing or changed. Nothing was changed." },
        { "another version", c => "QUARNOX7" + c[8..], "This save code comes from another version of Quarnox. Nothing was changed." },
        { "unknown ore", c => Recoded(c, r => r.Replace("\"currentOre\":\"Stone\"", "\"currentOre\":\"Unobtainium\"")), "This save code holds a save this game cannot load. Nothing was changed." },
        { "negative money", c => Recoded(c, r => r.Replace("\"playerMoney\":\"555\"", "\"playerMoney\":\"-5\"")), "This save code holds a save this game cannot load. Nothing was changed." },
        { "not a record", c => Recoded(c, _ => "[1,2,3]"), "This save code holds a save this game cannot load. Nothing was changed." },
        { "unknown condition", c => Rebundled(c, b => b with { Flags = new Dictionary<string, int> { ["Konami"] = 2 } }), "This save code holds a save this game cannot load. Nothing was changed." },
        { "a statistic that is no number", c => Rebundled(c, b => b with { Statistics = new Dictionary<string, string> { ["Stats.PlaySeconds"] = "NaN" } }), "This save code holds a save this game cannot load. Nothing was changed." },
        { "broken progress", c => Rebundled(c, b => b with { Progress = "{\"achievementProgressList\":[{\"id\":1,\"value\":" }), Unloadable },
        { "a statistic of a million digits", c => Rebundled(c, b => b with { Statistics = new Dictionary<string, string> { ["Stats.EarnedInAll"] = new string('7', 1_000_000) } }), Unloadable },
        { "an income chart of a million minutes", c => Rebundled(c, b => b with { Statistics = new Dictionary<string, string> { ["Stats.IncomePerMinute"] = string.Join(",", Enumerable.Repeat("1", 1_000_000)) } }), Unloadable },
        { "a version with a leading zero", c => "QUARNOX01" + c[8..], Damaged },
        { "the record twice", c => Repacked(c, json => json.Replace("{\"record\":", "{\"record\":\"{}\",\"record\":")), Damaged },
        { "a flag twice", c => Repacked(c, json => json.Replace("\"flags\":{", "\"flags\":{\"VarnelLink\":2,\"VarnelLink\":1,")), Damaged },
        { "progress without its list", c => WithProgress(c, "{}"), Unloadable },
        { "progress with a repeated key", c => WithProgress(c, "{\"achievementProgressList\":[],\"achievementProgressList\":[{\"id\":1,\"value\":1}]}"), Unloadable },
        { "progress with a repeated id", c => WithProgress(c, Progress((1, 1), (1, 1))), Unloadable },
        { "a null progress entry", c => WithProgress(c, "{\"achievementProgressList\":[null]}"), Unloadable },
        { "a progress entry without its value", c => WithProgress(c, "{\"achievementProgressList\":[{\"id\":1}]}"), Unloadable },
        { "a negative achievement value", c => WithProgress(c, Progress((1, -1))), Unloadable },
        { "an achievement value past its goal", c => WithProgress(c, Progress((5, int.MaxValue))), Unloadable },
        { "an unknown achievement", c => WithProgress(c, Progress((99, 1))), Unloadable },
        { "more achievement entries than achievements", c => WithProgress(c, Progress(Enumerable.Range(1, 16).Select(i => (i, 0)).ToArray())), Unloadable },
        { "a million achievement entries", c => WithProgress(c, Progress(Enumerable.Repeat((1, 1), 1_000_000).ToArray())), TooLarge },
        { "a code that inflates past any save", c => Packed(new string(' ', SaveCode.MaxPayloadBytes) + "{}"), TooLarge },
        { "a code longer than any save", c => c + new string('A', SaveCode.MaxTextLength), TooLarge },
    };

    private const string Unloadable = "This save code holds a save this game cannot load. Nothing was changed.";
    private const string Damaged = "This save code is damaged: part of it is missing or changed. Nothing was changed.";
    private const string TooLarge = "This save code is longer than any Quarnox save. Nothing was changed.";

    /// <summary>
    /// The code is written anew around the changed progress, so its sum fits and the refusal must
    /// come from the progress itself.
    /// </summary>
    private static string WithProgress(string code, string progress) => Rebundled(code, b => b with { Progress = progress });

    /// <summary>
    /// Builds the text by hand so that it can hold what a real list would not: Progress((1, 1), (1,
    /// 1)) gives two entries with id 1.
    /// </summary>
    private static string Progress(params (int Id, int Value)[] entries) =>
        "{\"achievementProgressList\":[" + string.Join(",", entries.Select(e => $"{{\"id\":{e.Id},\"value\":{e.Value}}}")) + "]}";

    /// <summary>A whole, correctly summed code whose inner JSON was changed as text (which no bundle can write).</summary>
    private static string Repacked(string code, Func<string, string> change)
    {
        // A code is three parts joined by colons: prefix, Base64 body and sum. Base64 has no
        // colon, so part 1 is the whole body. It is inflated to JSON, changed as text and packed
        // again with a new sum.
        string body = code.Split(':')[1];
        using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(Convert.FromBase64String(body)), System.IO.Compression.CompressionMode.Decompress);
        using var reader = new StreamReader(inflate);
        return Packed(change(reader.ReadToEnd()));
    }

    /// <summary>Any text packed and summed as a code is.</summary>
    private static string Packed(string json)
    {
        using var packed = new MemoryStream();
        // The deflate stream writes its last bytes when it is disposed, so this block must end
        // before the packed bytes are read; leaveOpen keeps the memory stream open past that
        // point.
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(System.Text.Encoding.UTF8.GetBytes(json));
        string body = Convert.ToBase64String(packed.ToArray());
        // The sum is the first 16 hex digits of the SHA-256 hash, taken over the Base64 text and
        // not over the JSON. It must match the sum the game checks, or rows made here would be
        // refused as damaged before their content is looked at.
        return $"QUARNOX1:{body}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(body)))[..16]}";
    }

    /// <summary>A whole, correctly summed code whose record was changed.</summary>
    private static string Recoded(string code, Func<string, string> change) =>
        Rebundled(code, b => b with { Record = change(b.Record!) });

    /// <summary>
    /// Works only on a code that Read accepts, since the bundle is used without a null check. Write
    /// then makes a new sum for the changed bundle.
    /// </summary>
    private static string Rebundled(string code, Func<SaveBundle, SaveBundle> change) =>
        SaveCode.Write(change(SaveCode.Read(code).Bundle!));

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_code_is_refused_with_its_reason_and_changes_nothing(string what, Func<string, string> make, string message)
    {
        using var game = English();
        // Must be set before the export, because the negative money row searches the record for
        // exactly 555.
        game.Player.playerMoney = new BigInteger(555);
        Settle(game);
        game.Click(game.Object("Settings", "ExportSave"));
        string code = make(Clipboard.GetText()!);
        Clipboard.SetText(code);
        // Progress is written out before the snapshot, so that a later difference in the files can
        // only come from the import.
        Journal.Save();
        var files = Snapshot();
        var player = game.Player;

        game.Click(game.Object("Settings", "ImportCode"));
        game.Frames(2);

        Assert.Equal(message, game.TextOf(game.Object("ImportDialog", "ImportBody")));
        // A refusal leaves nothing to choose, so the cancel button is hidden and the accept button
        // merely closes the dialog.
        Assert.False(game.Object("ImportDialog", "ImportCancel").ActiveSelf);
        game.Click(game.Object("ImportDialog", "ImportAccept"));
        Assert.False(game.Object("ImportDialog", "ImportDialogRoot").ActiveSelf);
        // Same object, not just equal values: a refused code must not reload the game.
        Assert.Same(player, game.Player);
        Assert.Equal(new BigInteger(555), game.Player.playerMoney);
        // Snapshot sorts by path and pairs each path with its content, so an added, removed or
        // altered file breaks the equality. The row's label is shown on failure.
        Assert.True(files.SequenceEqual(Snapshot()), what);
    }

    [Fact]
    public void Import_from_file_without_an_exported_file_says_where_it_looked()
    {
        using var game = English();
        Settle(game);
        // No export has been made in this game, so the import finds no file; the snapshot shows
        // that looking for one creates none.
        var files = Snapshot();
        game.Click(game.Object("Settings", "ImportFile"));
        Assert.Equal($"There is no quarnox-save.txt in the data folder ({SaveTransfer.Folder}). Nothing was changed.",
            game.TextOf(game.Object("ImportDialog", "ImportBody")));
        Assert.True(files.SequenceEqual(Snapshot()));
    }

    /// <summary>
    /// Both languages are laid out, since their texts differ in length and could push rows apart
    /// differently.
    /// </summary>
    [Theory]
    [InlineData(LanguageSetting.English)]
    [InlineData(LanguageSetting.Chinese)]
    public void The_settings_rows_overlap_nothing_and_stay_on_the_panel_and_the_screen(string language)
    {
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        Settle(game);
        var panel = game.Object("Settings", "Panel");
        var box = panel.GetComponent<Engine.UI.RectTransform>()!.WorldRect;
        // Takes the panel's direct children that are active; hidden ones may share a place with
        // others.
        var parts = panel.Transform.Children.Select(c => c.GameObject).Where(o => o.ActiveSelf)
            .Select(o => (o.Name, Rect: o.GetComponent<Engine.UI.RectTransform>()!.WorldRect)).ToList();
        Assert.True(box.Y >= 0f && box.Bottom <= Engine.UI.VirtualScreen.Height, $"{box}");
        foreach (var (name, rect) in parts)
        {
            Assert.True(rect.X >= box.X && rect.Right <= box.Right && rect.Y >= box.Y && rect.Bottom <= box.Bottom, $"{name} {rect}");
            // The name order picks each pair once and keeps a part from being compared with
            // itself. Only a shared area above 0 fails, so parts may touch along an edge.
            foreach (var (other, r) in parts.Where(p => string.CompareOrdinal(p.Name, name) > 0))
                Assert.True(rect.Intersect(r).Width * rect.Intersect(r).Height == 0f, $"{name} overlaps {other}");
        }
    }

    /// <summary>Every file of the data folder with its content.</summary>
    private static List<(string, string)> Snapshot() =>
        Directory.GetFiles(SaveTransfer.Folder, "*", SearchOption.AllDirectories).Order()
            .Select(f => (f, File.ReadAllText(f))).ToList();
}
