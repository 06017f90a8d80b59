/*
 * Tests of the player's money, sales, purchases, boosts, chests and one-time conditions, run
 * without a scene. Each test takes a player from PlayerTestState.NewPlayer, puts it into the
 * needed state by setting its fields or calling upgrades directly, makes one or a few calls, and
 * compares exact amounts. Journal, settings, gravity and Player.Instance are static state that
 * these tests change, so the PlayerTestState made before a test and disposed after it keeps one
 * case from leaking into the next. Coroutine-like methods are stepped by hand with MoveNext, so no
 * test waits for real time.
 */
using System.Numerics;
using Achievements;
using Core;
using Engine.Content;
using Engine.Physics;
using Enums;
using BigInteger = Core.BigInteger;

namespace Game.Tests.NonVisual;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so every
    /// case gets its own data folder and reset statics, and Dispose puts the statics back.
    /// </summary>
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// An ore outside the shipped content, so that the expected sums depend on the price and weight
    /// given here and not on the game's data.
    /// </summary>
    private static Ore Piece(long value, float weight) => new() { name = "Test", oreValue = value, weight = weight };

    /// <summary>
    /// The piece costs 10 and weighs 2 kg, and the wheel starts with 3 teeth. Teeth count in whole
    /// threes: 4 and 5 pay once, 6 pay twice and double the kilograms too. Turbo (×1.5), value
    /// upgrades and the advert bonus raise only the money. A bonus of 0 counts as 1, not as a sale
    /// for nothing. One speed upgrade gives 10 × 1.08 = 10.8, paid as 10; its kilograms are
    /// computed in float and then widened, because the literal 2.16 would not compare equal.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, float, long, double> Sales => new()
    {
        // case, speed upgrades, tooth upgrades, value upgrades, turbo, advert bonus → money, kilograms
        { "start values", 0, 0, 0, false, 1f, 10, 2 },
        { "turbo held", 0, 0, 0, true, 1f, 15, 2 },
        { "4 teeth pay as 3", 0, 1, 0, false, 1f, 10, 2 },
        { "5 teeth pay as 3", 0, 2, 0, false, 1f, 10, 2 },
        { "6 teeth pay twice", 0, 3, 0, false, 1f, 20, 4 },
        { "10.8 pays 10", 1, 0, 0, false, 1f, 10, (double)(1.08f * 2f * 1f) },
        { "two value upgrades", 0, 0, 2, false, 1f, 14, 2 },
        { "advert bonus", 0, 0, 0, false, 2f, 20, 2 },
        { "advert bonus with turbo", 0, 0, 0, true, 2f, 30, 2 },
        { "no bonus running", 0, 0, 0, false, 0f, 10, 2 },
    };

    [Theory]
    [MemberData(nameof(Sales))]
    public void A_collected_piece_pays_its_price_and_adds_its_weight(string situation, int speedUps, int toothUps,
        int valueUps, bool turbo, float adBonus, long money, double kilograms)
    {
        var player = PlayerTestState.NewPlayer();
        // The upgrades are called directly instead of through BuyElement, so the player needs no
        // money and the total afterwards is that of the one sale.
        for (int i = 0; i < speedUps; i++) player.Wheel.UpgradeRotationSpeed(false);
        for (int i = 0; i < toothUps; i++) player.Wheel.UpgradeToothCount(false);
        for (int i = 0; i < valueUps; i++) player.ProductionLine.UpgradeValueLevel();
        player.TurboActive = turbo;
        player.AdBonus = adBonus;

        player.Collect(Piece(10, 2f));

        // The situation text serves only this message, to tell which row failed.
        Assert.True(new BigInteger(money) == player.playerMoney, $"{situation}: {player.playerMoney}");
        Assert.Equal(kilograms, player.crushedAmount);
    }

    /// <summary>
    /// The fraction is cut after adding: 998.5 + 2 = 1000.5 reports 1000. The last row lands on
    /// 2147483648, one above the largest int, where an unchecked conversion could go wrong; it must
    /// report 2147483647, as the row far beyond it does.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2.0, 2)]
    [InlineData(998.5, 2.0, 1000)]
    [InlineData(3e9, 2.0, int.MaxValue)]
    [InlineData(2147483646.0, 2.0, int.MaxValue)]
    public void The_crushing_achievements_get_the_whole_kilograms_capped_at_the_largest_int(double before, double added, int reported)
    {
        // The journal is empty after the reset, so it holds just these achievements, with ids from
        // 1 up, and the check at the end covers each of them.
        foreach (var title in Player.CrushingAchievements)
            Journal.Create(new Achievement(Journal.achievementMaster.Count + 1, title, null, 0, "", int.MaxValue, false, 1, false, ""));
        var player = PlayerTestState.NewPlayer();
        player.crushedAmount = before;

        player.Collect(Piece(1, (float)added));

        Assert.All(Journal.achievementMaster, a => Assert.Equal(reported, a.value));
    }

    /// <summary>
    /// A refused purchase must leave both sides untouched: with 60 in hand a price of 61 neither
    /// runs the callback nor takes money, while a price of 60 runs it once and leaves 0.
    /// </summary>
    [Fact]
    public void Buying_takes_the_price_when_the_money_covers_it_exactly()
    {
        var player = PlayerTestState.NewPlayer();
        player.playerMoney = 60;
        int runs = 0;

        Assert.False(player.BuyElement(61, () => runs++));
        Assert.Equal((0, "60"), (runs, player.playerMoney.ToString()));

        Assert.True(player.BuyElement(60, () => runs++));
        Assert.Equal((1, "0"), (runs, player.playerMoney.ToString()));

        player.playerMoney = 59;
        // Nullable, so that a callback that did not run (null) differs from one that ran with
        // false.
        bool? counted = null;
        Assert.False(player.BuyElement(player.Wheel.SpeedUpgradeCost, b => counted = b));
        Assert.Null(counted);
        player.playerMoney = 60;
        // The first speed upgrade costs 60: 59 was refused above, and 60 is taken down to 0. This
        // overload hands its callback true when the purchase goes through.
        Assert.True(player.BuyElement(player.Wheel.SpeedUpgradeCost, b => counted = b));
        Assert.Equal((true, "0"), (counted, player.playerMoney.ToString()));
    }

    [Fact]
    public void Sales_add_to_the_money_exactly_whether_it_is_read_between_them_or_not_past_the_long_range_too()
    {
        var player = PlayerTestState.NewPlayer();
        player.playerMoney = 5;
        // Three sales with no read between them; the first read afterwards must show 5 + 3 × 10 =
        // 35.
        for (int i = 0; i < 3; i++) player.Collect(Piece(10, 2f));
        Assert.True(player.TryGetMoney(out long money));
        Assert.Equal(35L, money);
        Assert.Equal((false, true, true), (player.Covers(36), player.Covers(35), player.Covers(0)));
        // A purchase between sales has to see the money already gathered: 35 − 30 = 5, and the
        // next sale makes 15.
        Assert.True(player.BuyElement(30, () => { }));
        player.Collect(Piece(10, 2f));
        Assert.Equal("15", player.playerMoney.ToString());

        // Near the top of a long, and past it: the money is an amount in words, which a sale adds to.
        player.playerMoney = long.MaxValue - 15;
        // The first sale ends at long.MaxValue − 5 and still fits a long. The second ends at
        // long.MaxValue + 5, where TryGetMoney returns false while the amount itself stays exact.
        player.Collect(Piece(10, 2f));
        Assert.True(player.TryGetMoney(out money));
        Assert.Equal(long.MaxValue - 5, money);
        player.Collect(Piece(10, 2f));
        Assert.False(player.TryGetMoney(out _));
        Assert.Equal((new BigInteger(long.MaxValue) + new BigInteger(5)).ToString(), player.playerMoney.ToString());
        Assert.True(player.Covers(long.MaxValue));
        // One more than the player has, which shows that Covers compares exactly beyond the long
        // range too.
        Assert.False(player.Covers(new BigInteger(long.MaxValue) + new BigInteger(6)));

        // Money set outright drops nothing gathered into it twice.
        player.Collect(Piece(10, 2f));
        // The sale just before has not been read yet; setting the money must discard it, or it
        // would turn up on top of the 0.
        player.playerMoney = 0;
        Assert.Equal("0", player.playerMoney.ToString());
    }

    [Fact]
    public void A_bought_wheel_upgrade_counts_its_achievement()
    {
        // The definitions have to be in the journal first, since the wheel's counts are looked up
        // there by title. The hook set next is static, and the state's Dispose clears it.
        PlayerTestState.DefineAchievements();
        Wheel.IncrementAchievement = Journal.Increment;
        var player = PlayerTestState.NewPlayer();
        player.playerMoney = 1000;

        // The results of both purchases are not checked here; a refused one would show below as an
        // achievement or a wheel value left at its start.
        player.BuyElement(player.Wheel.SpeedUpgradeCost, player.Wheel.UpgradeRotationSpeed);
        player.BuyElement(player.Wheel.ToothCountUpgradeCost, player.Wheel.UpgradeToothCount);

        Assert.Equal((1f, 1f), (Journal.GetAchievementValue("Ultra Fast cutters"), Journal.GetAchievementValue("Like the Jaws")));
        // One step each from the start values: 100 × 1.08 = 108 for the speed, and 3 + 1 = 4
        // teeth.
        Assert.Equal((108f, 4), (player.Wheel.RotationSpeed, player.Wheel.ToothCount));
    }

    /// <summary>
    /// The last unlocked ore only moves up: going back to rank 3 with 7 unlocked keeps 7, and a
    /// target of 7 above 3 raises it to 7. The current ore becomes the target in both rows.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(3, 7, 7)]
    public void A_new_crusher_resets_the_machines_and_money_and_keeps_the_rest(int unlocked, int target, int unlockedAfter)
    {
        PlayerTestState.DefineAchievements();
        var player = PlayerTestState.NewPlayer();
        player.LastUnlockedOre = PlayerTestState.Ore(unlocked);
        player.CurrentOre = PlayerTestState.Ore(unlocked);
        player.playerMoney = 123456;
        player.crushedAmount = 5000.5;
        player.Wheel.UpgradeRotationSpeed(false);
        player.Generator.UpgradeGravity();
        player.ProductionLine.UpgradeValueLevel();
        var wheel = player.selectedWheel = PlayerTestState.Content.PremiumWheels[0];
        player.AdBonus = 2f;
        player.AdRemainingTime = 100f;
        player.TurboActive = true;
        player.Volume = 0.4f;
        player.PlayerItems.Add(PlayerTestState.Content.Items[0]);
        player.PlayerChests.Add(new Chest { item = PlayerTestState.Content.Items[1] });
        player.chestNumber = 4;
        // Gravity belongs to the physics world, not to the player. Checking the upgraded value
        // first makes the check after the reset mean something.
        Assert.Equal(new Vector2(0f, 1.2f * -9.8f), Physics2D.Gravity);

        player.ResetPlayer(PlayerTestState.Ore(target));

        Assert.Same(PlayerTestState.Ore(target), player.CurrentOre);
        Assert.Same(PlayerTestState.Ore(unlockedAfter), player.LastUnlockedOre);
        Assert.Equal("0", player.playerMoney.ToString());
        // Levels start at 1, not 0, so a reset machine reads 1 for every upgrade.
        Assert.All(player.Wheel.GetLevels().Values.Concat(player.Generator.GetLevels().Values).Concat(player.ProductionLine.GetLevels().Values),
            level => Assert.Equal(1, level));
        Assert.Equal((100f, 1f, 1f), (player.Wheel.RotationSpeed, player.Generator.Gravity, player.ProductionLine.ProductionValue));
        Assert.Equal(new Vector2(0f, -9.8f), Physics2D.Gravity);

        Assert.Equal(5000.5, player.crushedAmount);
        Assert.Same(wheel, player.selectedWheel);
        Assert.Equal((2f, 100f, true, 0.4f, 4), (player.AdBonus, player.AdRemainingTime, player.TurboActive, player.Volume, player.chestNumber));
        Assert.Single(player.PlayerItems);
        Assert.Single(player.PlayerChests);
        // Both achievements stand at 1 in both rows, so a crusher for an ore that was already
        // unlocked counts as well.
        Assert.Equal((1f, 1f), (Journal.GetAchievementValue("Always in the move"), Journal.GetAchievementValue("The Collector")));
    }

    /// <summary>
    /// Income is seconds × value / 5, with the seconds capped at 432000 (five days): 432000 × 100 /
    /// 5 = 8640000, and ten days pay the same. One second away, less, or a negative time after a
    /// clock set back pays nothing, although one second at value 100 would come to 20.
    /// </summary>
    [Theory]
    [InlineData(864000f, 100, "8640000")]
    [InlineData(432000f, 100, "8640000")]
    [InlineData(3600f, 2, "1440")]
    [InlineData(2f, 100, "40")]
    [InlineData(1f, 100, "0")]
    [InlineData(0.5f, 100, "0")]
    [InlineData(-3600f, 100, "0")]
    public void The_idle_income_pays_a_fifth_of_the_ore_value_per_second_away_for_five_days_at_most(float away, long value, string paid)
    {
        var player = PlayerTestState.NewPlayer();
        player.CurrentOre = Piece(value, 1f);
        player.playerMoney = 0;
        player.idleTime = away;

        // Stepped by hand: the first MoveNext runs up to the wait, the second pays and ends the
        // routine.
        var routine = player.ShowIdleIncome();
        Assert.True(routine.MoveNext()); // waits 2.5 s
        Assert.False(routine.MoveNext());

        Assert.Equal(paid, player.playerMoney.ToString());
        if (paid != "0")
        {
            // Paid time is cleared so that it cannot be paid again; time that earned nothing stays
            // as it was.
            Assert.Equal(0f, player.idleTime);
            Assert.Contains((LogLevel.Info, "bonus -===========" + paid), _state.LogLines);
        }
        else
        {
            Assert.Equal(away, player.idleTime);
        }
    }

    /// <summary>
    /// The limit of 7200 s is checked before the 300 s are added, so 7199.5 may still grow to
    /// 7499.5. At 7200 nothing changes, and the bonus is not switched on either.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f, 2f)]
    [InlineData(7100f, 7400f, 2f)]
    [InlineData(7199.5f, 7499.5f, 2f)]
    [InlineData(7200f, 7200f, 1f)]
    public void An_advert_adds_five_minutes_of_double_income_below_the_maximum(float remaining, float after, float bonus)
    {
        var player = PlayerTestState.NewPlayer();
        player.AdRemainingTime = remaining;
        player.AdBonus = 1f;

        player.AddBonusFromAd();

        Assert.Equal((after, bonus), (player.AdRemainingTime, player.AdBonus));
    }

    /// <summary>
    /// Ranks count from 0, so rank 5 is the sixth kind. Only the last unlocked ore is set; the
    /// current one stays the first, which shows that it does not decide.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(4, false, false)]
    [InlineData(5, true, false)]
    [InlineData(8, true, false)]
    [InlineData(9, true, true)]
    [InlineData(19, true, true)]
    public void Turbo_opens_with_the_sixth_ore_kind_and_the_press_with_the_tenth(int rank, bool turbo, bool press)
    {
        var player = PlayerTestState.NewPlayer();
        player.LastUnlockedOre = PlayerTestState.Ore(rank);
        Assert.Equal((turbo, press), (player.TurboAvailable, player.PressAvailable));
    }

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(7, true, true)]
    public void The_boosts_open_with_the_ore_kinds_the_designer_data_names(int rank, bool turbo, bool press)
    {
        // Replace does nothing when its text is not found. The shipped ores would then stay in
        // force, opening at ranks 5 and 9, and the rows for ranks 3 and 7 would fail.
        var content = GameContent.Load(path => path == GameContent.OresAsset
            ? ShippedAssets.Read(path)!.Replace("\"turboOre\": \"Sandstone\"", "\"turboOre\": \"Copper\"")
                .Replace("\"pressOre\": \"Chocolate\"", "\"pressOre\": \"Candy\"")
            : ShippedAssets.Read(path));
        // Built by hand because NewPlayer applies the shared shipped content.
        var player = new Player();
        player.ApplyContent(content);
        player.LastUnlockedOre = content.Ores[rank];
        Assert.Equal((turbo, press), (player.TurboAvailable, player.PressAvailable));
    }

    [Fact]
    public void One_time_conditions_are_finished_only_at_2_and_survive_a_restart()
    {
        var player = PlayerTestState.NewPlayer();
        Assert.False(player.SpecialConditionsFinished(WheelCondition.VarnelLink));
        Settings.SetInt("OskeldLink", (int)Conditionals.Failed);

        player.FinishCondition(WheelCondition.VarnelLink);
        // Opens the settings from disk again, so the finished condition is found below only if
        // FinishCondition has had it written to the file.
        _state.Restart();

        Assert.Equal(2, Settings.GetInt("VarnelLink"));
        Assert.True(player.SpecialConditionsFinished(WheelCondition.VarnelLink));
        Assert.False(player.SpecialConditionsFinished(WheelCondition.OskeldLink));
        Assert.False(player.SpecialConditionsFinished(WheelCondition.FacebookLink));
    }

    /// <summary>
    /// The price is 20 + 25 × n²: for 2 that is 20 + 100 = 120, for 10 it is 2520. For 100000 it
    /// would be about 250 billion, so it stops at the largest int instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 45)]
    [InlineData(2, 120)]
    [InlineData(10, 2520)]
    [InlineData(100000, int.MaxValue)]
    public void Chest_prices_grow_with_the_square_of_the_chest_number(int n, int price) =>
        Assert.Equal(price, PlayerTestState.NewPlayer().CalculateChestPrice(n));

    [Fact]
    public void Money_stops_one_below_the_endless_price_by_every_gain_and_the_record_it_writes_loads_again()
    {
        var endless = (BigInteger)float.PositiveInfinity;
        var player = PlayerTestState.NewPlayer();
        // SavePlayer below takes no player and works on this static instance.
        Player.Instance = player;
        player.CurrentOre = Piece(1_000_000, 1f);

        // Tripling by videos from a million: about 8,400 of them would pass 10^4000.
        player.playerMoney = 1_000_000;
        int videos = 0;
        // The count limit ends the loop should the money never reach the bound. From 10^6 it takes
        // about 3994 / log10(3) ≈ 8371 triplings, and the last one is cut to fit.
        while (BigInteger.Compare(player.playerMoney, MoneyBound.Max) < 0 && videos < 10_000)
        {
            player.ShowCallBack();
            videos++;
        }
        Assert.InRange(videos, 8_000, 8_500);
        Assert.Equal(MoneyBound.Max.ToString(), player.playerMoney.ToString());
        Assert.Equal(MoneyBound.MaxDigits, player.playerMoney.ToString().Length);
        // The statistics counted only what was added.
        Assert.Equal((MoneyBound.Max - 1_000_000).ToString(), player.Statistics.EarnedInAll.ToString());

        // At the bound a sale, the idle income and another video add nothing; an endless price stays unpaid.
        player.Collect(Piece(10, 2f));
        // An hour at an ore value of 1,000,000 would otherwise pay 720,000,000.
        player.idleTime = 3600f;
        var routine = player.ShowIdleIncome();
        while (routine.MoveNext()) { }
        player.ShowCallBack();
        Assert.Equal(MoneyBound.Max.ToString(), player.playerMoney.ToString());
        Assert.False(player.Covers(endless));
        Assert.False(player.BuyElement(endless, () => Assert.Fail("an endless price was paid")));
        player.playerMoney = endless * 3;
        Assert.Equal(MoneyBound.Max.ToString(), player.playerMoney.ToString());

        // The game's own record at the bound is one its check accepts.
        player.CurrentOre = PlayerTestState.Ore(0);
        // A record stores its ores by name, so the made-up ore was swapped for a shipped one
        // before saving.
        Core.Saving.PlayerDataLogic.SavePlayer();
        string record = Settings.GetString(Core.Saving.PlayerDataLogic.saveKey);
        Assert.NotNull(Core.Saving.SaveRecordCheck.Check(record, player).Record);
    }

    [Fact]
    public void Money_triples_the_collection_empties_and_opened_chests_count_down()
    {
        var player = PlayerTestState.NewPlayer();
        player.playerMoney = 7;
        player.ShowCallBack();
        Assert.Equal("21", player.playerMoney.ToString());

        var waiting = new Chest { item = PlayerTestState.Content.Items[0] };
        var opened = new Chest { item = PlayerTestState.Content.Items[1], opened = true };
        player.PlayerChests.AddRange([waiting, opened]);
        var countdown = player.ChestsCountdown();
        // Four steps take the opened chest from 3 to 0, and at 0 it is still in the list. The
        // unopened chest does not count down.
        for (int i = 0; i < 4; i++) countdown.MoveNext();
        Assert.Equal((3, 0), (waiting.timeToOpen, opened.timeToOpen));
        Assert.Equal(2, player.PlayerChests.Count);
        // Below 0 the chest gives its item, whatever the screens show.
        countdown.MoveNext();
        Assert.Equal((3, -1), (waiting.timeToOpen, opened.timeToOpen));
        Assert.Equal([waiting], player.PlayerChests);
        Assert.Equal([PlayerTestState.Content.Items[1]], player.PlayerItems);

        player.PlayerItems.Add(PlayerTestState.Content.Items[2]);
        player.chestNumber = 9;
        // Besides both lists this sets the chest number back to 0, the number chest prices grow
        // with.
        player.DeletePlayerCollection();
        Assert.Equal((0, 0, 0), (player.PlayerItems.Count, player.PlayerChests.Count, player.chestNumber));
    }
}
