/*
 * Checks the achievement journal: its operations on values, the events and warnings they raise,
 * and how progress is saved and restored. The journal is static, so the constructor resets it and
 * points it at a temporary folder, while event and log handlers fill _events and _log for the
 * assertions. Tests create their definitions before calling Load, which matches saved entries to
 * them by id. Tests of damaged files plant text with WriteProgress, load, and then look at the
 * values, the copies kept aside and the findings in SaveProblems.
 */
using Achievements;
using Engine.Content;
using Engine.UI;

namespace Game.Tests.NonVisual;

public sealed class JournalTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quarnox-journal-").FullName;
    /// <summary>
    /// Changes and grants share one list, so a test can check their order as well as their number.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly List<(LogLevel Level, string Text)> _log = [];

    public JournalTests()
    {
        Journal.ResetForTests();
        // The findings are static too; a test that expects exactly one would otherwise also see
        // those left by earlier tests.
        Core.Saving.SaveProblems.ResetForTests();
        Journal.DataFolderPath = () => _dataDir;
        AchievementEvents.OnAchievementChange += a => _events.Add("changed " + a.title);
        AchievementEvents.OnAchievementGrant += a => _events.Add("granted " + a.title);
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Journal.ResetForTests();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// A named method, so that Dispose can detach the same handler from the static log event.
    /// </summary>
    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Both flags are passed as false, yet the constructor compares value with goal itself: a value
    /// of 5 with a goal of 5 comes out completed.
    /// </summary>
    private static Achievement Define(int id, string title, int needed, int points = 10, int value = 0) =>
        new(id, title, null, value, title + " goal", needed, false, points, false, "");

    /// <summary>
    /// Increment stops at the goal: 24 + 3 with a goal of 25 gives 25, a grant and 10 points; a
    /// completed achievement is left alone without an event. SetValue keeps 30 as it is, or caps it
    /// to 25 with safe, and works out completion anew, so 10 takes it back. Points and the grant
    /// event need both the grant flag and an achievement not yet completed. Decrease can take 3
    /// down to -2 but leaves 0 at 0, and reports a change in both cases.
    /// </summary>
    public static TheoryData<int, bool, int, string, int, int, bool, int, string> Operations => new()
    {
        // start value, completed, needed, operation, argument → value, completed, score, notifications
        { 24, false, 25, "Increment", 3, 25, true, 10, "changed A, granted A, changed A" },
        { 25, true, 25, "Increment", 1, 25, true, 0, "" },
        { 10, false, 25, "Increment", 3, 13, false, 0, "changed A" },
        { 0, false, 1000, "SetValue+grant+safe", 1500, 1000, true, 10, "changed A, granted A, changed A" },
        { 1000, true, 1000, "SetValue+grant+safe", 1500, 1000, true, 0, "changed A" },
        { 0, false, 25, "SetValue", 30, 30, true, 0, "changed A" },
        { 0, false, 25, "SetValue+safe", 30, 25, true, 0, "changed A" },
        { 25, true, 25, "SetValue+grant", 10, 10, false, 0, "changed A" },
        { 3, false, 25, "Decrease", 5, -2, false, 0, "changed A" },
        { 0, false, 25, "Decrease", 5, 0, false, 0, "changed A" },
        { 30, true, 25, "Decrease", 1, 29, true, 0, "changed A" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operations_set_value_completion_score_and_notifications(int start, bool completed, int needed,
        string operation, int argument, int value, bool nowCompleted, int score, string notifications)
    {
        var a = Define(1, "A", needed);
        // Start values are set directly on the object, past the journal's operations, so events
        // and points come from the tested operation alone.
        a.value = start;
        a.completed = completed;
        Journal.Create(a);

        switch (operation)
        {
            case "Increment": Journal.Increment("A", argument); break;
            case "Decrease": Journal.Decrease("A", argument); break;
            default:
                // The flags are read from the row's operation name: "SetValue+safe" passes false
                // for the grant and true for the cap.
                Journal.SetValue("A", argument, operation.Contains("+grant"), operation.Contains("+safe"));
                break;
        }

        // The journal holds this same object, not a copy, so its fields show the result of the
        // operation.
        Assert.Equal(value, a.value);
        Assert.Equal(nowCompleted, a.completed);
        Assert.Equal(score, Journal.GetAchievementScore());
        Assert.Equal(notifications, string.Join(", ", _events));
    }

    [Fact]
    public void Lookups_reach_the_first_match_and_a_missing_one_only_warns()
    {
        // With two equal titles, the lookup by title changes only the first, which ends at 2; the
        // second can be reached by its id and ends at 1.
        Journal.Create(Define(7, "Twice", 5));
        Journal.Create(Define(8, "Twice", 5));

        Journal.Increment("Twice", 2);
        Journal.Increment(8, 1);
        Assert.Equal([2, 1], Journal.achievementMaster.Select(a => a.value));
        Assert.Equal(2f, Journal.GetAchievementValue("Twice"));

        // Increment and Decrease each log two warnings for a missing achievement, SetValue and
        // GetAchievementValue one. The value read for a missing id is 0, and nothing throws.
        Journal.Increment("Nothing", 1);
        Journal.Decrease(99, 1);
        Journal.SetValue("Nothing", 1, true, true);
        Assert.Equal(0f, Journal.GetAchievementValue(42));

        // The log event also carries other lines, so only those naming the missing title or ids
        // are compared, in the order of the calls above.
        Assert.Equal(
        [
            (LogLevel.Warning, "Stat \"Nothing\" doesn't exist!"),
            (LogLevel.Warning, "Achievement Nothing could not be found. Make sure the achievement title matches the data in Journal Manager"),
            (LogLevel.Warning, "Stat 99 doesn't exist!"),
            (LogLevel.Warning, "Achievement 99 could not be found. Double check your IDs in the Journal Manager."),
            (LogLevel.Warning, "Stat \"Nothing\" doesn't exist!"),
            (LogLevel.Warning, "Stat 42 doesn't exist!"),
        ], _log.Where(l => l.Text.Contains("Nothing") || l.Text.Contains("99") || l.Text.Contains("42")));
        Assert.Equal(["changed Twice", "changed Twice"], _events);
    }

    [Fact]
    public void Constructors_number_new_achievements_and_complete_given_ones()
    {
        Journal.Create(Define(1, "A", 5));
        // The parameterless constructor takes its id from the journal's present content: with
        // achievement 1 created, the new one gets 2.
        var fresh = new Achievement();
        Assert.Equal((2, "New achievement", "", 0, 25, 10, false, false), (fresh.id, fresh.title, fresh.iconPath, fresh.value, fresh.neededValue, fresh.points, fresh.completed, fresh.secret));
        Assert.Equal("This is the description for your new achievement.", fresh.description);

        // Completion follows from the value at construction: 5 of 5 is completed, 4 of 5 is not.
        Assert.True(Define(3, "B", 5, value: 5).completed);
        Assert.False(Define(4, "C", 5, value: 4).completed);

        var loaded = new List<string>();
        var picture = Sprite.Whole(new Texture("D", 1, 1, null));
        // The loader is a static delegate. It is kept here and put back in the finally block, so
        // that later tests do not get this test's picture.
        var loadIcon = Achievement.LoadIcon;
        Achievement.LoadIcon = path => { loaded.Add(path); return picture; };
        try
        {
            var withIcon = new Achievement(5, "D", null, 0, "d", 5, true, 1, true, "Assets/Journal/Resources/Achievements/D.png");
            Assert.Same(picture, withIcon.icon);
            Assert.Equal(["Assets/Journal/Resources/Achievements/D.png"], loaded);
            Assert.Contains((LogLevel.Info, "Assets/Journal/Resources/Achievements/D.png"), _log);
            // The resource path drops everything up to and including "Resources/" and also the
            // extension, leaving "Achievements/D".
            Assert.Equal("Achievements/D", Achievement.IconResourcePath(withIcon.iconPath));
        }
        finally
        {
            Achievement.LoadIcon = loadIcon;
        }
    }

    [Fact]
    public void The_progress_file_sits_under_the_data_folder_and_keeps_ids_and_values()
    {
        Journal.Create(Define(1, "A", 5));
        Journal.Create(Define(2, "B", 5, points: 30));
        // Writing the fields directly grants nothing and scores nothing, so B reaches its goal in
        // the file without ever having been granted.
        Journal.achievementMaster[0].value = 3;
        Journal.achievementMaster[1].value = 5;

        Journal.Save();

        // The doubled slash belongs to the expected value, because the path is compared as text.
        string file = _dataDir + "/SaveData/Achievements//achievement-save.json";
        Assert.Equal(file, Journal.SaveFilePath);
        Assert.True(Journal.SaveExists());
        // Only ids and values are stored; titles, goals and points come from the definitions at
        // the next start. Line endings are normalised because indented JSON uses those of the
        // platform.
        Assert.Equal("""
            {
              "achievementProgressList": [
                {
                  "id": 1,
                  "value": 3
                },
                {
                  "id": 2,
                  "value": 5
                }
              ]
            }
            """, File.ReadAllText(file).ReplaceLineEndings("\n"));

        // A new run: the same definitions, restored by id without grants or points; one at its goal is completed.
        Journal.ResetForTests();
        // The data folder is not set again after the reset, so the load below relies on the reset
        // leaving it in place.
        AchievementEvents.OnAchievementGrant += a => _events.Add("granted " + a.title);
        Journal.Create(Define(1, "A", 5));
        Journal.Create(Define(2, "B", 5, points: 30));
        Journal.Load();

        Assert.Equal([(3, false), (5, true)], Journal.achievementMaster.Select(a => (a.value, a.completed)));
        Assert.Equal(0, Journal.GetAchievementScore());
        Assert.DoesNotContain(_events, e => e.StartsWith("granted"));

        Journal.DeleteSave();
        Assert.False(Journal.SaveExists());
    }

    [Fact]
    public void The_progress_file_is_byte_for_byte_the_serialised_progress_list_at_every_save()
    {
        // Zero, negative numbers and both ends of the int range cover the sign and the longest
        // digit counts the writer must handle. They are only saved here: Load refuses negative
        // values and values above the goal.
        int[] values = [0, -7, int.MaxValue, int.MinValue, 1234567];
        for (int i = 0; i < values.Length; i++) Journal.Create(Define(i + 1, "A" + i, 5));
        // Saved twice with other values between: the reused buffer must hold the new file whole, nothing of the old.
        foreach (int shift in new[] { 1, 0 })
        {
            var expected = new AchievementProgressDataCollection();
            for (int i = 0; i < values.Length; i++)
            {
                // The shift moves the values along by one: in the first round achievement 1 gets
                // -7 and the last gets 0; in the second round each gets the value at its own
                // index.
                Journal.achievementMaster[i].value = values[(i + shift) % values.Length];
                expected.achievementProgressList.Add(new AchievementProgressData { id = i + 1, value = Journal.achievementMaster[i].value });
            }
            Journal.Save();
            // The expected bytes come straight from the standard serialiser, so a difference in
            // encoding, indentation or line endings fails too. IncludeFields is needed because the
            // progress data is held in fields, which the serialiser skips by default.
            byte[] serialised = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(expected,
                new System.Text.Json.JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
            Assert.Equal(serialised, File.ReadAllBytes(Journal.SaveFilePath));
        }
    }

    [Fact]
    public void Progress_is_matched_by_id_and_an_id_given_twice_is_refused_like_damage()
    {
        Journal.Create(Define(1, "A", 50));
        Journal.Create(Define(2, "B", 50));
        // The entries stand in the reverse order of the definitions, so matching by position would
        // give 20 and 10.
        WriteProgress("""{"achievementProgressList":[{"id":2,"value":20},{"id":1,"value":10}]}""");
        Journal.Load();
        Assert.Equal([10, 20], Journal.achievementMaster.Select(a => a.value));

        // The game writes each id once: a third entry for an id already given is damage, not a later value.
        WriteProgress("""{"achievementProgressList":[{"id":2,"value":21},{"id":1,"value":11},{"id":1,"value":49}]}""");
        Journal.Load();
        // The values 21, 11 and 49 all lie below the goal of 50, so the repeated id is the only
        // ground for refusal. B staying at 20 shows that the sound entry for id 2 was not applied
        // either.
        Assert.Equal([10, 20], Journal.achievementMaster.Select(a => a.value));
        Assert.Single(Directory.GetFiles(Journal.SaveFolder, "achievement-save.json.unreadable-*"));
    }

    // The file (null: none), its backup (null: none) → the values the journal holds after loading. A file
    // that cannot be read is kept aside whole and the backup is read; nothing of it is half-applied.
    [Theory]
    [InlineData("""{"achievementProgressList":[{"id":1,"value":10},{"id":2,"value":"x"}]}""", null, 4, 5)]
    [InlineData("""{"achievementProgressList":[{"id":1,"value":10},""", null, 4, 5)]
    [InlineData("not json at all", null, 4, 5)]
    [InlineData("{}", null, 4, 5)]
    [InlineData("""{"achievementProgressList":[{"id":1,"value":10},{"id":2,"value":2""", """{"achievementProgressList":[{"id":1,"value":9},{"id":2,"value":1}]}""", 9, 1)]
    [InlineData(null, """{"achievementProgressList":[{"id":1,"value":9},{"id":2,"value":1}]}""", 9, 1)]
    [InlineData("null", "also damaged", 4, 5)]
    public void A_damaged_progress_file_is_kept_aside_and_the_backup_read(string? text, string? backup, int a, int b)
    {
        // 4 and 5 come from the definitions, so finding them after loading means that neither the
        // file nor the backup was applied. A 10 for A would betray a file applied entry by entry
        // until the damaged one.
        Journal.Create(Define(1, "A", 50, value: 4));
        Journal.Create(Define(2, "B", 50, value: 5));
        if (text is not null) WriteProgress(text);
        if (backup is not null) WriteProgress(backup, Journal.SaveFilePath + ".bak");

        Journal.Load();
        Journal.Load(); // the game loads twice (before and after the definitions): the second must find the same

        Assert.Equal([a, b], Journal.achievementMaster.Select(x => x.value));
        Assert.DoesNotContain(_events, e => e.StartsWith("granted"));
        var kept = Directory.GetFiles(Journal.SaveFolder, "achievement-save.json.unreadable-*");
        // One copy after two loads: the second load must not set the same damage aside again.
        // Without a file there is nothing to keep.
        Assert.Equal(text is null ? 0 : 1, kept.Length);
        if (text is not null) Assert.Equal(text, File.ReadAllText(kept[0]));

        // The next save neither overwrites the kept copy nor moves the only good backup out of the way.
        Journal.Save();
        Assert.Equal(kept, Directory.GetFiles(Journal.SaveFolder, "achievement-save.json.unreadable-*"));
        if (backup is not null && backup != "also damaged") Assert.Equal(backup, File.ReadAllText(Journal.SaveFilePath + ".bak"));
    }

    /// <summary>
    /// Both ids are defined and both values lie between 0 and the goal of 50, so a row that falls
    /// back to this backup ends at 9 and 1.
    /// </summary>
    private const string Good = """{"achievementProgressList":[{"id":1,"value":9},{"id":2,"value":1}]}""";

    // The file, its backup (null: none) → the values after loading, and whether the backup was loaded.
    // Progress play cannot reach is refused like damage: kept aside whole, the backup tried, the player told.
    [Theory]
    [InlineData("""{"achievementProgressList":[null,{"id":2,"value":1}]}""", null, 4, 5, false)]
    [InlineData("""{"achievementProgressList":[{"id":7,"value":9},{"id":2,"value":1}]}""", Good, 9, 1, true)]
    [InlineData("""{"achievementProgressList":[{"id":1,"value":-1},{"id":2,"value":1}]}""", Good, 9, 1, true)]
    [InlineData("""{"achievementProgressList":[{"id":1,"value":2147483647},{"id":2,"value":1}]}""", null, 4, 5, false)]
    [InlineData("""{"achievementProgressList":[{"id":1,"value":51},{"id":2,"value":1}]}""", null, 4, 5, false)]
    [InlineData("""{"achievementProgressList":[{"id":1,"value":9}],"achievementProgressList":[{"id":1,"value":50}]}""", Good, 9, 1, true)]
    [InlineData("""{"achievementProgressList":[{"id":7,"value":9}]}""", """{"achievementProgressList":[{"id":1,"value":-3}]}""", 4, 5, false)]
    public void Progress_that_play_cannot_reach_is_refused_like_damage_and_the_player_told(string text, string? backup, int a, int b, bool backupLoaded)
    {
        // The rows are valid JSON and fail on content: a null entry, the undefined id 7, a
        // negative value, values above the goal of 50 (51 is the nearest), and a list given twice.
        // In the last row the backup is refused as well, so the definitions' 4 and 5 remain.
        Journal.Create(Define(1, "A", 50, value: 4));
        Journal.Create(Define(2, "B", 50, value: 5));
        WriteProgress(text);
        if (backup is not null) WriteProgress(backup, Journal.SaveFilePath + ".bak");
        // A backup that was present but not loaded must itself have been refused, and then its
        // text has to be kept as well.
        bool backupRefused = backup is not null && !backupLoaded;

        Journal.Load();

        Assert.Equal([a, b], Journal.achievementMaster.Select(x => x.value));
        // One finding covers the file and its backup together, even when both are refused.
        var finding = Assert.Single(Core.Saving.SaveProblems.Findings);
        Assert.Equal((Core.Saving.SaveFindingKind.AchievementsUnreadable, backupLoaded), (finding.Kind, finding.BackupLoaded));
        Assert.Equal(text, File.ReadAllText(finding.Kept!));
        if (backupRefused) Assert.Equal(backup, File.ReadAllText(finding.KeptBackup!));
        else Assert.Null(finding.KeptBackup);
        // The check works on the text and the definitions alone and must reach the same verdict as
        // Load did with the file.
        Assert.False(ProgressCheck.Check(text, Journal.achievementMaster).Readable);
    }

    [Fact]
    public void Progress_at_its_goals_is_what_play_writes_and_loads_whole()
    {
        Journal.Create(Define(1, "A", 50));
        Journal.Create(Define(2, "B", 1));
        // The cap brings 80 down to the goal of 50; without it the file would hold a value above
        // the goal, which loading refuses.
        Journal.SetValue("A", 80, triggerGrant: true, safeValue: true);
        Journal.Increment("B", 1);
        // B has a goal of 1, so the second increment changes nothing and the value stays at the
        // highest one accepted.
        Journal.Increment("B", 1);
        Journal.Save();

        Assert.True(ProgressCheck.Check(File.ReadAllText(Journal.SaveFilePath), Journal.achievementMaster).Readable);
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_backup_and_an_empty_journal_writes_nothing()
    {
        // With no achievements defined, Save returns without even creating the folder.
        Journal.Save();
        Assert.False(Directory.Exists(Journal.SaveFolder));

        var a = Define(1, "A", 50);
        Journal.Create(a);
        Journal.Increment(a, 3);
        Journal.Save();
        Journal.Increment(a, 4);
        // The first save wrote 3. The second writes 3 + 4 = 7 and leaves the file with 3 as the
        // backup.
        Journal.Save();

        Assert.Contains("\"value\": 7", File.ReadAllText(Journal.SaveFilePath));
        Assert.Contains("\"value\": 3", File.ReadAllText(Journal.SaveFilePath + ".bak"));
        Assert.Equal(2, Directory.GetFiles(Journal.SaveFolder).Length); // no temporary file left
        Journal.DeleteSave();
        Assert.Empty(Directory.GetFiles(Journal.SaveFolder)); // nor a backup that would bring it back
    }

    [Fact]
    public void A_progress_file_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        Journal.Create(Define(1, "A", 5));
        // A file with the folder's name makes creating the folder fail, which forces a write error
        // without changing permissions.
        File.WriteAllText(Path.Combine(_dataDir, "SaveData"), "a file where the folder should be");

        Journal.Save();

        // Getting here at all shows that Save did not let the exception out; the log entry is the
        // only sign of the failure.
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith("Achievement progress cannot be written"));
    }

    [Fact]
    public void Resetting_clears_progress_keeps_the_score_and_saves()
    {
        var a = Define(1, "A", 5);
        Journal.Create(a);
        // Reaching the goal brings 10 points, and the reset below must leave them while it clears
        // the value and the completion.
        Journal.Increment("A", 5);

        Journal.ResetAllStats();

        Assert.Equal((0, false, 10), (a.value, a.completed, Journal.GetAchievementScore()));
        // The test never calls Save itself, so the file exists only because the reset wrote it.
        Assert.Contains("\"value\": 0", File.ReadAllText(Journal.SaveFilePath));
    }

    /// <summary>
    /// Writes straight to disk, past the journal's own backup handling, and creates the folder
    /// first because a journal that has not saved yet has none.
    /// </summary>
    private static void WriteProgress(string text, string? file = null)
    {
        Directory.CreateDirectory(Journal.SaveFolder);
        File.WriteAllText(file ?? Journal.SaveFilePath, text);
    }
}
