/*
 * Starts the game scene over prepared or damaged stored data and checks what two SaveNotice
 * panels, "DamagedSaveNotice" and "UnsavedWarning", show the player. The bad data is put in place
 * by an action handed to the UiGame constructor or to Restart, so that it is there when the game
 * loads. Each scene test then lets game time pass with Seconds and reads the panels through Shown
 * and Body. The last test asks SaveNotices.Reason for its text directly and needs the running game
 * only for the language.
 */
using Core.Saving;
using Engine.Content;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The save notices on the real game scene: the damaged save kept aside, and progress that is not being stored.</summary>
public sealed class UiSaveNoticeTests
{
    /// <summary>
    /// Asks the panel inside the holder, not the holder itself, and by ActiveInHierarchy, so a
    /// panel under an inactive parent counts as hidden too.
    /// </summary>
    private static bool Shown(UiGame game, string holder) =>
        game.Object(holder).GetComponent<SaveNotice>()!.panel.ActiveInHierarchy;

    private static string Body(UiGame game, string holder) => game.Object(holder).GetComponent<SaveNotice>()!.body.text;

    /// <summary>
    /// The two rows also share out the ways of closing: the unknown ore is closed with the OK
    /// button, the unreadable money with Escape.
    /// </summary>
    [Theory]
    [InlineData(true, "Gonullld", "存档中有本游戏没有的矿石或齿轮。", "The saved game names an ore or a wheel that this game does not have.", false)]
    [InlineData(false, "Stone", "存档无法读取。", "The saved game could not be read.", true)]
    public void A_damaged_save_is_told_in_both_languages_with_its_kept_name_until_the_player_closes_it(bool unknownOre, string ore, string chinese, string english, bool byEscape)
    {
        // In a $$ raw string single braces are plain JSON and only double braces insert a value.
        // Each row spoils one value: money "5" goes with ore "Gonullld", money "12abc" with
        // "Stone".
        string record = $$"""{"playerMoney":"{{(unknownOre ? "5" : "12abc")}}","currentOre":"Stone","unlockedOre":"{{ore}}","selectedWheel":"Default Wheel","adBonus":1,"soundVolume":1}""";
        using var game = new UiGame(() => Settings.SetString(Core.Saving.PlayerDataLogic.saveKey, record));
        game.Seconds(0.3f);

        var refused = SaveProblems.Refused!;
        Assert.True(Shown(game, "DamagedSaveNotice"));
        Assert.Contains(chinese, Body(game, "DamagedSaveNotice"));
        Assert.Contains("已开始新游戏。", Body(game, "DamagedSaveNotice"));
        Assert.EndsWith("损坏的文件已完整保留在以下文件夹中：\n" + Path.GetDirectoryName(refused.Kept) + "\n" + Path.GetFileName(refused.Kept), Body(game, "DamagedSaveNotice"));

        // The language changes while the notice is open. No frame runs before the next checks, so
        // title and text must be redone within this call.
        LanguageSetting.Set(false, game.Scene);
        Assert.Contains(english, Body(game, "DamagedSaveNotice"));
        Assert.Equal("Saved game damaged", game.Object("DamagedSaveNotice").GetComponent<SaveNotice>()!.title.text);

        if (byEscape)
        {
            game.Key(Engine.Input.Key.Escape, true);
            game.Key(Engine.Input.Key.Escape, false);
        }
        else game.Click(game.Object("DamagedSaveNotice", "OK"));
        game.Seconds(0.6f);
        Assert.False(Shown(game, "DamagedSaveNotice"));
        Assert.False(Shown(game, "UnsavedWarning"));
    }

    [Fact]
    public void Every_damage_a_start_finds_is_told_in_one_notice_with_the_folder_of_the_kept_files()
    {
        // The store path and both sums of money belong to one data folder that lives through the
        // restarts. 4321 and 5000 differ so that the loaded money tells which save the backup
        // held: 5000, the later one.
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));
        Core.Player.Instance!.playerMoney = 4321;
        game.Restart();
        Core.Player.Instance!.playerMoney = 5000;
        string store = Settings.Store.FilePath!;
        // Two saves, so each file has a backup; then both files are damaged while the game is not running.
        game.Restart(() =>
        {
            // This text breaks off inside a string, as a half-written file would; the progress
            // file below gets text that is not JSON at all.
            File.WriteAllText(store, "{\"QuarnoxSave\":\"{\\\"leaveTime");
            File.WriteAllText(Achievements.Journal.SaveFilePath, "not json");
        });
        game.Seconds(0.3f);

        Assert.True(Shown(game, "DamagedSaveNotice"));
        Assert.Equal("5000", Core.Player.Instance!.playerMoney.ToString());
        string folder = Path.GetDirectoryName(store)!;
        string body = Body(game, "DamagedSaveNotice");
        Assert.StartsWith("The settings file could not be read.\nIts backup was loaded instead.\n\n"
            + "The achievement progress could not be read.\nIts backup was loaded instead.\n\n"
            + "The damaged files are kept whole in the folder:\n" + folder + "\n", body);
        // Takes the last two lines of the notice and cuts 20 characters off each, since the
        // endings of kept names vary. Only the length of the sample ending matters, not its text.
        Assert.Equal(["prefs.json.unreadable-", "SaveData/Achievements/achievement-save.json.unreadable-"],
            body.Split('\n')[^2..].Select(name => name[..^"20260301-120000-abcd".Length]));
        Assert.All(SaveProblems.Findings, f => Assert.True(File.Exists(f.Kept)));

        game.Click(game.Object("DamagedSaveNotice", "OK"));
        game.Seconds(0.3f);
        Assert.False(Shown(game, "DamagedSaveNotice"));
    }

    [Fact]
    public void With_a_store_in_memory_only_the_refused_record_stays_in_it_and_the_notice_names_it()
    {
        using var game = new UiGame(() =>
        {
            // A store made without a path has no file to set aside, so the refused text is
            // expected under a key of the store itself, and the notice ends with the bare settings
            // file name.
            Settings.Store = new SettingsStore();
            Settings.SetString(PlayerDataLogic.saveKey, "not a record");
        });
        game.Seconds(0.3f);

        Assert.True(Shown(game, "DamagedSaveNotice"));
        Assert.EndsWith("损坏的文件已完整保留在以下文件夹中：\n" + Settings.FileName, Body(game, "DamagedSaveNotice"));
        Assert.Equal(["not a record"], Settings.Store.Keys.Where(k => k.StartsWith("QuarnoxSave.unreadable.")).Select(k => Settings.GetString(k)));
    }

    [Fact]
    public void The_unsaved_warning_stays_while_writes_fail_and_goes_once_one_goes_through()
    {
        string folder = Directory.CreateTempSubdirectory("quarnox-unsaved-").FullName;
        // A file where the store's folder should be: every write fails until it is a folder again.
        string storeFolder = Path.Combine(folder, "data");
        using var game = new UiGame(() => Settings.Store = new SettingsStore(Path.Combine(storeFolder, Settings.FileName)));
        try
        {
            game.Seconds(0.3f);
            Assert.False(Shown(game, "UnsavedWarning"));
            Assert.False(Shown(game, "DamagedSaveNotice"));

            // The path must still be free here: had the store already created its folder, writing
            // a file of that name would throw.
            File.WriteAllText(storeFolder, "");
            PlayerDataLogic.SavePlayer();
            game.Seconds(0.3f);
            Assert.True(Shown(game, "UnsavedWarning"));
            // No common cause: the system's own message is given as the detail.
            Assert.Equal(WriteFault.Other, Settings.Store.LastWriteFault);
            Assert.StartsWith("上次保存无法写入：文件无法写入（" + Settings.Store.LastWriteError! + "）。", Body(game, "UnsavedWarning"));
            Assert.EndsWith("\n游戏会在每次保存时重试。", Body(game, "UnsavedWarning"));
            // A click on the banner does not close it: the cause is still there.
            game.Click(game.Object("UnsavedWarning", "Banner"));
            game.Seconds(0.3f);
            Assert.True(Shown(game, "UnsavedWarning"));

            // Removing the obstacle does not clear the warning by itself; the test saves again
            // before it expects the banner to go.
            File.Delete(storeFolder);
            PlayerDataLogic.SavePlayer();
            game.Seconds(0.3f);
            Assert.False(Shown(game, "UnsavedWarning"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Every row passes the same system message, but only the Other rows expect to find it in the
    /// result. The named causes must leave it out.
    /// </summary>
    [Theory]
    [InlineData(WriteFault.DiskFull, LanguageSetting.Chinese, "磁盘已满。")]
    [InlineData(WriteFault.NoPermission, LanguageSetting.Chinese, "游戏无权写入存档文件夹（没有权限或为只读）。")]
    [InlineData(WriteFault.Locked, LanguageSetting.Chinese, "存档文件正被其他程序占用。")]
    [InlineData(WriteFault.Other, LanguageSetting.Chinese, "文件无法写入（Input/output error : '/x/prefs.json'）。")]
    [InlineData(WriteFault.DiskFull, LanguageSetting.English, "the disk is full.")]
    [InlineData(WriteFault.Other, LanguageSetting.English, "the file could not be written (Input/output error : '/x/prefs.json').")]
    public void The_common_causes_of_a_failed_save_are_told_in_the_games_language(WriteFault fault, string language, string reason)
    {
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        Assert.Equal(reason, SaveNotices.Reason(fault, "Input/output error : '/x/prefs.json'"));
    }
}
