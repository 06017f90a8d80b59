/*
 * Checks how PlayerStatistics counts sales, income and play time, and how its totals survive a
 * save and reload. The first three tests drive an instance in memory through Sold, Played, Earned
 * and NewCrusher. The others write text under the statistics keys of Settings and call Load, which
 * takes a readable value and replaces an unreadable one with its starting value. Refused text must
 * turn up in a file in the data directory, which Kept reads back for comparison.
 */
using Core;
using Engine.Content;

namespace Game.Tests.NonVisual;

public sealed class PlayerStatisticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so stored keys, log lines and kept
    /// files do not carry over from one test or theory case to the next.
    /// </summary>
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// The minutes as text, oldest first; the last entry is the minute still in progress.
    /// </summary>
    private static string[] Minutes(PlayerStatistics s) => [.. s.IncomePerMinute.Select(m => m.ToString())];

    [Fact]
    public void Sales_fill_the_minute_of_play_in_progress_and_the_chart_keeps_the_last_hour()
    {
        var stats = new PlayerStatistics();
        stats.Sold(10);
        stats.Sold(5);
        stats.Played(59.9);
        stats.Earned(1000); // idle income: earned, but no income of play
        Assert.Equal(["15"], Minutes(stats));

        // 59.9 + 0.2 = 60.1 s closes the first minute at 15, so the sale of 40 falls in the
        // second.
        stats.Played(0.2);
        stats.Sold(40);
        // 185.1 s played in all: three full minutes and a fourth just begun, hence four entries.
        stats.Played(125); // two more minutes without a sale
        Assert.Equal(["15", "40", "0", "0"], Minutes(stats));
        Assert.Equal(("40", "1055", 3L), (stats.BestIncomePerMinute.ToString(), stats.EarnedInAll.ToString(), stats.PiecesSold));

        // Three hours without a sale push the older minutes off the chart, but the best minute is
        // held apart from it and stays at 40.
        stats.Played(3 * 3600);
        Assert.Equal(PlayerStatistics.ChartMinutes, stats.IncomePerMinute.Count);
        Assert.All(stats.IncomePerMinute, m => Assert.True(m.IsZero));
        Assert.Equal("40", stats.BestIncomePerMinute.ToString());
    }

    [Fact]
    public void Sales_add_up_exactly_past_the_long_range_in_every_total()
    {
        var stats = new PlayerStatistics();
        var beyond = new BigInteger(long.MaxValue) * new BigInteger(4);
        stats.Sold(long.MaxValue - 5);
        // The sum is now long.MaxValue + 5, where a total held in a long would wrap round.
        stats.Sold(10);
        stats.Sold(beyond);
        stats.Sold(1);
        string expected = (new BigInteger(long.MaxValue - 5) + new BigInteger(10) + beyond + new BigInteger(1)).ToString();
        Assert.Equal((expected, expected, expected), (stats.EarnedInAll.ToString(), stats.EarnedThisCrusher.ToString(), stats.BestIncomePerMinute.ToString()));
        Assert.Equal([expected], Minutes(stats));
        Assert.Equal(4L, stats.PiecesSold);
    }

    [Fact]
    public void A_new_crusher_counts_and_starts_its_own_earnings()
    {
        var stats = new PlayerStatistics();
        stats.Sold(70);
        stats.NewCrusher();
        stats.Sold(30);
        // The count starts at 1, the crusher the player begins with, so one new crusher makes it
        // 2.
        Assert.Equal((2, "30", "100"), (stats.CrushersBuilt, stats.EarnedThisCrusher.ToString(), stats.EarnedInAll.ToString()));
    }

    [Fact]
    public void The_totals_come_back_from_the_store_and_a_damaged_value_is_kept_aside_and_counted_afresh()
    {
        var stats = PlayerStatistics.Load();
        stats.Sold(BigInteger.Construct("123456789012345678901234567890", 10));
        stats.Played(90.5);
        stats.NewCrusher();
        stats.Save();
        _state.Restart();

        var again = PlayerStatistics.Load();
        Assert.Equal((1L, 90.5, 2), (again.PiecesSold, again.PlaySeconds, again.CrushersBuilt));
        Assert.Equal("123456789012345678901234567890", again.EarnedInAll.ToString());
        Assert.Equal(("0", "123456789012345678901234567890"), (again.EarnedThisCrusher.ToString(), again.BestIncomePerMinute.ToString()));
        Assert.Equal(Minutes(stats), Minutes(again));

        Settings.SetString(PlayerStatistics.PiecesSoldKey, "lots");
        // One bad entry condemns the list: the good 5 goes too, and the chart restarts with a
        // single empty minute.
        Settings.SetString(PlayerStatistics.IncomePerMinuteKey, "5,-3");
        var damaged = PlayerStatistics.Load();
        // Each key is judged by itself, so the play time survives beside the two damaged values.
        Assert.Equal((0L, 90.5), (damaged.PiecesSold, damaged.PlaySeconds));
        Assert.Equal(["0"], Minutes(damaged));
        Assert.Equal(["lots"], Kept(PlayerStatistics.PiecesSoldKey));
        Assert.Equal(["5,-3"], Kept(PlayerStatistics.IncomePerMinuteKey));
        Assert.Contains(_state.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains(PlayerStatistics.PiecesSoldKey));
        Assert.Equal([PlayerStatistics.PiecesSoldKey, PlayerStatistics.IncomePerMinuteKey],
            Core.Saving.SaveProblems.Findings.Where(f => f.Kind == Core.Saving.SaveFindingKind.StatisticsUnreadable).Select(f => f.Detail));

        // A later damage keeps a copy of its own beside the first.
        Settings.SetString(PlayerStatistics.PiecesSoldKey, "more");
        PlayerStatistics.Load();
        Assert.Equal(["lots", "more"], Kept(PlayerStatistics.PiecesSoldKey));
    }

    /// <summary>
    /// Sorted by content, so the order of the file names does not matter; empty when nothing was
    /// put aside, which the good cases rely on.
    /// </summary>
    private string[] Kept(string key) =>
        [.. Directory.GetFiles(_state.DataDir, $"{Settings.FileName}.{key}.unreadable-*").Select(File.ReadAllText).Order(StringComparer.Ordinal)];

    // Built once and given to the theory by position: a million digits would make a poor test name.
    private static readonly (string Key, string Text, bool Good)[] StoredCases =
    [
        (PlayerStatistics.EarnedInAllKey, new string('9', MoneyBound.MaxDigits), true),
        (PlayerStatistics.EarnedInAllKey, "1" + new string('0', 1_000_000), false),
        (PlayerStatistics.EarnedThisCrusherKey, new string('9', MoneyBound.MaxDigits + 1), false),
        (PlayerStatistics.BestIncomePerMinuteKey, "-5", false),
        (PlayerStatistics.IncomePerMinuteKey, string.Join(',', Enumerable.Repeat(new string('9', MoneyBound.MaxDigits), 60)), true),
        (PlayerStatistics.IncomePerMinuteKey, "5,1" + new string('0', 1_000_000), false),
        (PlayerStatistics.PiecesSoldKey, "9223372036854775807", true),
        (PlayerStatistics.PiecesSoldKey, "1" + new string('0', 1_000_000), false),
        (PlayerStatistics.PlaySecondsKey, "1" + new string('0', 1_000_000), false),
        (PlayerStatistics.PlaySecondsKey, "123.25", true),
        (PlayerStatistics.CrushersBuiltKey, "1e3", false),
    ];

    public static TheoryData<int> StoredValues() => [.. Enumerable.Range(0, StoredCases.Length)];

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_statistic_is_bounded_like_the_money_and_one_past_the_bound_is_kept_in_a_file_and_counted_afresh(int index)
    {
        var (key, text, good) = StoredCases[index];
        Settings.SetString(key, text);
        _state.Restart();

        var stats = PlayerStatistics.Load();

        // Problem gives null for acceptable text, and its verdict must agree with what Load did
        // with the same value.
        Assert.Equal(good, PlayerStatistics.Problem(key, text) is null);
        Assert.Equal(good, Settings.HasKey(key));
        Assert.Equal(good ? [] : [text], Kept(key));
        if (!good)
        {
            Assert.Equal(("0", 1), (stats.EarnedInAll.ToString(), stats.CrushersBuilt));
            // The refused text has to leave the settings file as well, or a million digits would
            // be carried along in it.
            Assert.DoesNotContain(text, File.ReadAllText(_state.SettingsFile));
        }
    }
}
