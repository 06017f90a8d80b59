using System.Text.Json;
using System.Text.Json.Nodes;
using Core.Saving;
using Engine.Content;

namespace Game.Tests.NonVisual;

/// <summary>The record's version: records of every earlier form load, newer ones are refused, and the steps between versions run in order.</summary>
public sealed class SaveRecordVersionTests : IDisposable
{
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>Records as earlier games saved them, one file per form, kept word for word.</summary>
    public static TheoryData<string> EarlierForms() =>
        [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "NonVisual", "Records"), "*.json").Select(f => Path.GetFileName(f))];

    private static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "NonVisual", "Records", name)).Trim();

    [Theory]
    [MemberData(nameof(EarlierForms))]
    public void A_record_of_an_earlier_form_loads_unchanged_and_saves_back_in_this_one(string file)
    {
        string stored = Fixture(file);
        var player = PlayerTestState.NewPlayer();
        Core.Player.Instance = player;
        Settings.SetString(PlayerDataLogic.saveKey, stored);

        PlayerDataLogic.LoadPlayer();
        Assert.Empty(SaveProblems.Findings);
        PlayerDataLogic.SavePlayer();

        // The fixtures were saved after the test clock's moment: read as a clock set back, the leave time
        // is kept as it was, and so the whole record comes back, now with its version ahead.
        var saved = JsonNode.Parse(Settings.GetString(PlayerDataLogic.saveKey))!.AsObject();
        Assert.Equal(SaveRecordMigrations.CurrentVersion, (int)saved["version"]!);
        saved.Remove("version");
        Assert.Equal(JsonNode.Parse(stored)!.ToJsonString(), saved.ToJsonString());
    }

    [Fact]
    public void A_code_exported_before_codes_carried_the_statistics_imports_with_fresh_statistics()
    {
        // The bundle of the first exports: the record, the progress and the flags, no statistics key at all.
        string code = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "NonVisual", "Codes", "quarnox1-without-statistics.txt"));
        var player = PlayerTestState.NewPlayer();

        var check = SaveTransfer.Check(code, player);

        Assert.True(check.Loadable, check.Detail);
        Assert.Empty(check.Bundle!.Statistics);
        Assert.Equal(Fixture("version-1-first-minutes.json"), check.Bundle.Record);
        Assert.Equal((new Core.BigInteger(10620), 0), (check.Preview!.Money, check.Preview.PlaySeconds));
    }

    [Fact]
    public void Every_version_below_this_one_has_exactly_one_step_forward()
    {
        var from = SaveRecordMigrations.Steps.Select(s => s.From).ToList();
        Assert.Equal(Enumerable.Range(SaveRecordMigrations.UnversionedVersion,
            SaveRecordMigrations.CurrentVersion - SaveRecordMigrations.UnversionedVersion), from);
    }

    // Steps of a made-up future, listed out of order: each marks the ore, so the order they ran in shows.
    private static readonly SaveRecordMigration[] FutureSteps =
    [
        new(2, "the second mark", r => r["currentOre"] = (string?)r["currentOre"] + "+b"),
        new(1, "the first mark", r => r["currentOre"] = (string?)r["currentOre"] + "+a"),
    ];

    private const string VersionOne = """{"leaveTime":5,"playerMoney":"77","currentOre":"Stone"}""";

    [Theory]
    [InlineData(VersionOne, 2, "Stone+a")]
    [InlineData(VersionOne, 3, "Stone+a+b")]
    [InlineData("""{"version":1,"leaveTime":5,"playerMoney":"77","currentOre":"Stone"}""", 3, "Stone+a+b")]
    [InlineData("""{"version":2,"leaveTime":5,"playerMoney":"77","currentOre":"Wood"}""", 3, "Wood+b")]
    [InlineData("""{"version":3,"leaveTime":5,"playerMoney":"77","currentOre":"Coal"}""", 3, "Coal")]
    public void An_older_record_is_brought_forward_step_by_step_in_order(string text, int current, string ore)
    {
        var record = SaveRecordJson.Read(text, current, FutureSteps);
        Assert.Equal((current, ore, "77", 5L), (record.version, record.currentOre, record.playerMoney, record.leaveTime));
    }

    [Theory]
    [InlineData("""{"version":4}""", 3, "newer game")]
    [InlineData("""{"version":-1}""", 3, "no game writes")]
    [InlineData("""{"version":"2"}""", 3, "")]
    [InlineData(VersionOne, 4, "no step brings a record of version 3")]
    public void A_record_no_step_can_bring_to_this_version_is_not_read(string text, int current, string why)
    {
        var e = Assert.ThrowsAny<JsonException>(() => SaveRecordJson.Read(text, current, FutureSteps));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_record_of_a_newer_game_is_kept_whole_and_the_backup_loaded_in_its_place()
    {
        var player = PlayerTestState.NewPlayer();
        Core.Player.Instance = player;
        player.playerMoney = 300;
        PlayerDataLogic.SavePlayer();
        string newer = Settings.GetString(PlayerDataLogic.saveKey).Replace("\"version\":1,", "\"version\":99,")
            .Replace("\"playerMoney\":\"300\"", "\"playerMoney\":\"999\"");
        Settings.SetString(PlayerDataLogic.saveKey, newer);
        _state.Restart();

        var loaded = PlayerTestState.NewPlayer();
        Core.Player.Instance = loaded;
        PlayerDataLogic.LoadPlayer();

        var refused = SaveProblems.Refused!;
        Assert.True(refused.BackupLoaded);
        Assert.Contains("newer game", refused.Detail);
        Assert.Equal(newer, File.ReadAllText(refused.Kept!));
        Assert.Equal("300", loaded.playerMoney.ToString());
    }
}
