/*
 * Checks the play statistics: income per minute of play, running totals, the number of crushers,
 * and their round trip through the settings store. A test feeds PlayerStatistics through Sold,
 * Earned, Played and NewCrusher, then compares the amounts as text. PlayerTestState swaps the
 * static settings, clock and log for the length of one test, so it must exist before Load is
 * called and be disposed afterwards.
 */
using Core;
using Engine.Content;

namespace Game.Tests.NonVisual;

/// <summary>
/// The state swapped in is static, and xUnit runs the tests of one collection one after another, so
/// this class and the player tests share one.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerStatisticsTests : IDisposable
{
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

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

        // 59.9 + 0.2 s completes the first minute, so the 40 falls into the second; 125 s more
        // reach 185.1 s, inside the fourth.
        stats.Played(0.2);
        stats.Sold(40);
        stats.Played(125); // two more minutes without a sale
        Assert.Equal(["15", "40", "0", "0"], Minutes(stats));
        // 1055 is 10 + 5 + 1000 + 40: idle income joins the total, but neither the best minute nor
        // the pieces.
        Assert.Equal(("40", "1055", 3L), (stats.BestIncomePerMinute.ToString(), stats.EarnedInAll.ToString(), stats.PiecesSold));

        // 180 further minutes push both sales off the chart, so the best minute has to be
        // remembered apart from it.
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
        // This sale takes the sum to long.MaxValue + 5. No time is played, so the best minute
        // equals the total.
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
        // Reopening the file makes Load read what Save put on disk.
        _state.Restart();

        var again = PlayerStatistics.Load();
        Assert.Equal((1L, 90.5, 2), (again.PiecesSold, again.PlaySeconds, again.CrushersBuilt));
        Assert.Equal("123456789012345678901234567890", again.EarnedInAll.ToString());
        Assert.Equal(("0", "123456789012345678901234567890"), (again.EarnedThisCrusher.ToString(), again.BestIncomePerMinute.ToString()));
        Assert.Equal(Minutes(stats), Minutes(again));

        Settings.SetString(PlayerStatistics.PiecesSoldKey, "lots");
        Settings.SetString(PlayerStatistics.IncomePerMinuteKey, "5,-3");
        var damaged = PlayerStatistics.Load();
        // Values fail one by one: the play time survives the bad piece count, while one negative
        // minute discards the whole list.
        Assert.Equal((0L, 90.5), (damaged.PiecesSold, damaged.PlaySeconds));
        Assert.Equal(["0"], Minutes(damaged));
        Assert.Equal("lots", Settings.GetString(PlayerStatistics.PiecesSoldKey + ".unreadable"));
        Assert.Equal("5,-3", Settings.GetString(PlayerStatistics.IncomePerMinuteKey + ".unreadable"));
        Assert.Contains(_state.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains(PlayerStatistics.PiecesSoldKey));
    }
}
