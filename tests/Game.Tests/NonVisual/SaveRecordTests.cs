/*
 * Checks how a player becomes stored JSON text and how that text becomes a player again, with
 * special care for missing keys, odd numbers and time spent away. Tests of the whole path put a
 * player in Player.Instance, since SavePlayer and LoadPlayer take no player, and then read the
 * text back from Settings. The narrower tests hand a PlayerSaveData and a player straight to a
 * single loading step, or only write and read JSON. Time comes from the test state's clock, which
 * stands still unless a test advances it, so leave times and time away can be compared exactly.
 */
using Achievements;
using Core;
using Core.Saving;
using Engine.Content;
using Engine.Time;
using BigInteger = Core.BigInteger;

namespace Game.Tests.NonVisual;

public sealed class SaveRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own state and Dispose ends it before the next case in this class.
    /// </summary>
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Must run before SavePlayer or LoadPlayer, which find their player through the static
    /// instance. It returns the same player so that creating and installing fit in one expression.
    /// </summary>
    private static Player Install(Player player)
    {
        Player.Instance = player;
        return player;
    }

    /// <summary>
    /// Reads Settings again at each use, so it shows the text as the latest save left it.
    /// </summary>
    private static string Stored => Settings.GetString(PlayerDataLogic.saveKey);

    [Fact]
    public void Every_field_survives_a_save_and_a_load()
    {
        var content = PlayerTestState.Content;
        var saved = Install(PlayerTestState.NewPlayer());
        // Three hundred digits with two different halves: a detour through a double, which holds
        // about 17 digits, would change the text.
        saved.playerMoney = BigInteger.Construct(new string('7', 150) + new string('3', 150), 10);
        saved.crushedAmount = 123456.789012345;
        saved.CurrentOre = PlayerTestState.Ore(4);
        saved.LastUnlockedOre = PlayerTestState.Ore(11);
        saved.selectedWheel = content.PremiumWheels[1];
        saved.AdRemainingTime = 4321.123f;
        saved.AdBonus = 2f;
        saved.Volume = 0.37f;
        Upgrade(saved, 1);
        // The same item is held twice, so the comparison below also fails if loading merges
        // duplicates or changes their order.
        saved.PlayerItems.AddRange([content.Items[3], content.Items[3], content.Items[25]]);
        // One chest is unopened and one is running, because time away treats them differently: the
        // 90 seconds below must leave the first at 3 and take the second from 500 to 410.
        saved.PlayerChests.AddRange(
        [
            new Chest { item = content.Items[0], oreName = "Stone", chestNumber = 0, timeToOpen = 3 },
            new Chest { item = content.Items[5], oreName = "Sandstone", chestNumber = 1, timeToOpen = 500, opened = true },
        ]);
        saved.chestNumber = 2;

        PlayerDataLogic.SavePlayer();
        _state.ClockNow.Advance(TimeSpan.FromSeconds(90));
        _state.Restart();
        // A second, untouched player takes the values, so whatever matches below came out of the
        // record; the first player stays as the expected side.
        var loaded = Install(PlayerTestState.NewPlayer());
        float away = PlayerDataLogic.LoadPlayer();

        Assert.Equal(90f, away);
        Assert.Equal(saved.playerMoney.ToString(), loaded.playerMoney.ToString());
        Assert.Equal(300, loaded.playerMoney.ToString().Length);
        Assert.Equal(saved.crushedAmount, loaded.crushedAmount);
        // The record holds names, so Assert.Same checks that loading finds the very content object
        // again and not an equal copy.
        Assert.Same(saved.CurrentOre, loaded.CurrentOre);
        Assert.Same(saved.LastUnlockedOre, loaded.LastUnlockedOre);
        Assert.Same(saved.selectedWheel, loaded.selectedWheel);
        Assert.Equal((saved.AdRemainingTime, saved.AdBonus, saved.Volume), (loaded.AdRemainingTime, loaded.AdBonus, loaded.Volume));
        Assert.Equal(saved.Wheel.GetLevels(), loaded.Wheel.GetLevels());
        Assert.Equal(saved.Generator.GetLevels(), loaded.Generator.GetLevels());
        Assert.Equal(saved.ProductionLine.GetLevels(), loaded.ProductionLine.GetLevels());
        // Replaying the upgrades gives exactly the bought values.
        Assert.Equal((saved.Wheel.RotationSpeed, saved.Wheel.ToothSize, saved.Wheel.TurboRechargeTime, saved.Wheel.TurboTime),
            (loaded.Wheel.RotationSpeed, loaded.Wheel.ToothSize, loaded.Wheel.TurboRechargeTime, loaded.Wheel.TurboTime));
        Assert.Equal((saved.Generator.Speed, saved.Generator.Gravity, saved.Generator.PressRegen),
            (loaded.Generator.Speed, loaded.Generator.Gravity, loaded.Generator.PressRegen));
        Assert.Equal((saved.ProductionLine.Speed, saved.ProductionLine.ProductionValue), (loaded.ProductionLine.Speed, loaded.ProductionLine.ProductionValue));

        Assert.Equal(saved.PlayerItems, loaded.PlayerItems);
        Assert.Equal(2, loaded.chestNumber);
        Assert.Equal(
            [(content.Items[0], "Stone", 0, 3, false), (content.Items[5], "Sandstone", 1, 410, true)],
            loaded.PlayerChests.Select(c => (c.item, c.oreName, c.chestNumber, c.timeToOpen, c.opened)));
    }

    /// <summary>Gives each of the sixteen upgrades its own level, so a swapped key would show.</summary>
    private static void Upgrade(Player player, int offset)
    {
        var wheel = player.Wheel;
        var generator = player.Generator;
        var line = player.ProductionLine;
        // Six wheel, six generator and four line upgrades. The two that take an argument are
        // wrapped in lambdas to fit Action.
        Action[] steps =
        [
            () => wheel.UpgradeRotationSpeed(false), () => wheel.UpgradeToothCount(false), wheel.UpgradeToothSize,
            wheel.UpgradeTurboPower, wheel.UpgradeRechangeTime, wheel.UpgradeTurboTime,
            generator.UpgradeSpeed, generator.UpgradeMaxCount, generator.UpgradeGravity, generator.UpgradePressTime,
            generator.UpgradePressRegen, generator.UpgradePressSpeed,
            line.UpgradeSpeed, line.UpgradeToothCount, line.UpgradeToothSize, line.UpgradeValueLevel,
        ];
        // Step i runs i + offset times. With offset 1 the first upgrade is bought once, the sixth
        // six times and the last sixteen times.
        for (int i = 0; i < steps.Length; i++)
            for (int n = 0; n < i + offset; n++) steps[i]();
    }

    [Fact]
    public void A_small_record_is_compact_JSON_with_its_keys_in_order()
    {
        var player = Install(PlayerTestState.NewPlayer());
        player.playerMoney = 1234;
        player.crushedAmount = 2.5;
        player.AdBonus = 1f;
        player.Volume = 0.1f;
        player.chestNumber = 3;
        // Levels start at 1, so a single purchase is stored as "value":2 while the other levels
        // stay at 1.
        player.ProductionLine.UpgradeValueLevel();

        PlayerDataLogic.SavePlayer();

        long leaveTime = Clock.ToFileTimeUtc(PlayerTestState.Start);
        // Compared as one whole string, so key order, spacing and number form all count: the float
        // 0.1 must appear as 0.1, not widened to a double's longer digits, and 1f as a bare 1.
        string expected =
            "{\"version\":1,\"leaveTime\":" + leaveTime + ",\"playerMoney\":\"1234\",\"unlockedOre\":\"Stone\",\"crushedAmount\":2.5,"
            + "\"firstGame\":false,\"selectedWheel\":\"Default Wheel\",\"currentOre\":\"Stone\",\"adRemainingTime\":0,"
            + "\"adBonus\":1,\"soundVolume\":0.1,"
            + "\"wheelData\":{\"speed\":1,\"toothCount\":1,\"toothSize\":1,\"turboPower\":1,\"turboRechargeTime\":1,\"turboTime\":1},"
            + "\"lineData\":{\"speed\":1,\"toothCount\":1,\"toothSize\":1,\"value\":2},"
            + "\"generatorData\":{\"speed\":1,\"count\":1,\"gravity\":1,\"pressTime\":1,\"pressRegen\":1,\"pressSpeed\":1},"
            + "\"refinesData\":{\"refinesNames\":[]},\"chestsData\":{\"chestsSaveData\":[],\"collectedChestsCount\":3}}";
        Assert.Equal(expected, Stored);
        Assert.Contains((LogLevel.Info, "--SAVE--" + expected), _state.LogLines);
        // An ordinary save writes this entry at Error level, so a test that looks for errors after
        // a save has to match the text as well as the level.
        Assert.Contains((LogLevel.Error, "gameData.adBonus =========1"), _state.LogLines);

        PlayerDataLogic.LoadPlayer();
        Assert.Contains((LogLevel.Info, "--LOAD--" + expected), _state.LogLines);
    }

    /// <summary>
    /// The values cover a fraction with no exact binary form, the smallest positive float, the
    /// float just below 7200, and NaN, which Assert.Equal accepts as equal to itself.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(7199.99951f)]
    [InlineData(float.NaN)]
    public void Floats_read_back_unchanged(float value)
    {
        // Dividing by 3.0 is done in double, giving crushedAmount digits, and for float.Epsilon a
        // size, that no float could hold.
        var text = SaveRecordJson.Write(new PlayerSaveData { adRemainingTime = value, crushedAmount = value / 3.0 });
        var back = SaveRecordJson.Read(text);
        Assert.Equal(value, back.adRemainingTime);
        Assert.Equal(value / 3.0, back.crushedAmount);
    }

    [Fact]
    public void A_record_without_its_sections_reads_as_unupgraded_machines()
    {
        var player = Install(PlayerTestState.NewPlayer());
        // Raises the wheel above its starting level first, so that level 1 and speed 100 below
        // show the load setting it back, not merely leaving a new wheel alone.
        player.Wheel.UpgradeRotationSpeed(false);
        // Lacks version, leaveTime and wheelData, gives the generator one level out of six, and
        // carries an unknown key. None of this may cause a refusal.
        Settings.SetString(PlayerDataLogic.saveKey,
            """{"playerMoney":"55","unlockedOre":"Wood","currentOre":"Wood","selectedWheel":"Default Wheel","adBonus":1,"soundVolume":1,"generatorData":{"speed":5},"extra":[1,2]}""");

        // With no leaveTime in the record there is no moment to measure from, so the time away is
        // 0.
        Assert.Equal(0f, PlayerDataLogic.LoadPlayer());

        Assert.Equal("55", player.playerMoney.ToString());
        Assert.Equal((100f, 1), (player.Wheel.RotationSpeed, player.Wheel.GetLevels()["speedUpgradeLevel"]));
        // A section that is present but incomplete keeps what it has: speed is 5, while the
        // missing count falls back to level 1.
        Assert.Equal(5, player.Generator.GetLevels()["speedLevel"]);
        Assert.Equal(1, player.Generator.GetLevels()["countLevel"]);
        Assert.Empty(player.PlayerItems);
        Assert.Null(SaveProblems.Refused);
    }

    /// <summary>
    /// Level 1 is the unupgraded machine, so a saved 5 means four upgrades, taking the speed from
    /// 100 to 132. Zero and negative levels replay none and end at level 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 132f)]
    [InlineData(1, 1, 100f)]
    [InlineData(0, 1, 100f)]
    [InlineData(-3, 1, 100f)]
    public void A_saved_level_replays_its_upgrade_one_time_less(int saved, int level, float speed)
    {
        var player = Install(PlayerTestState.NewPlayer());
        PlayerDataLogic.LoadWheel(new PlayerSaveData { wheelData = new WheelLevelsSaveData { speed = saved } }, player);
        Assert.Equal((level, speed), (player.Wheel.GetLevels()["speedUpgradeLevel"], player.Wheel.RotationSpeed));
    }

    [Fact]
    public void A_wheel_found_only_among_the_premium_wheels_is_selected()
    {
        var player = Install(PlayerTestState.NewPlayer());
        var golden = PlayerTestState.Content.PremiumWheels.Single(w => w.name == "Golden Wheel");
        // Taken out of the available wheels, so the name can be found only through the content's
        // premium wheels.
        player.AllAvailableWheels.Remove(golden);
        var record = new PlayerSaveData { playerMoney = "1", currentOre = "Stone", unlockedOre = "Stone", selectedWheel = "Golden Wheel" };

        PlayerDataLogic.LoadBasicValues(record, player);

        Assert.Same(golden, player.selectedWheel);
    }

    /// <summary>
    /// Zero is also what a record without a leave time holds, so it passes without an error entry.
    /// A negative time and one beyond the range of dates are logged, yet still give zero instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(-5L, true)]
    [InlineData(long.MaxValue, true)]
    public void A_leave_time_before_1800_or_out_of_range_counts_as_no_time_away(long leaveTime, bool logged)
    {
        Assert.Equal(TimeSpan.Zero, PlayerDataLogic.LoadDate(new PlayerSaveData { leaveTime = leaveTime }));
        Assert.Equal(logged, _state.LogLines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Time_away_is_measured_in_UTC_and_may_be_negative()
    {
        // The clock is not advanced here, so this is also the loader's current time. The result is
        // now minus leave time: an hour ahead gives -3600, not clamped to zero, and a day back
        // gives 86400.
        var now = PlayerTestState.Start;
        Assert.Equal(-3600.0, PlayerDataLogic.LoadDate(new PlayerSaveData { leaveTime = Clock.ToFileTimeUtc(now.AddHours(1)) }).TotalSeconds);
        Assert.Equal(86400.0, PlayerDataLogic.LoadDate(new PlayerSaveData { leaveTime = Clock.ToFileTimeUtc(now.AddDays(-1)) }).TotalSeconds);
    }

    [Fact]
    public void Chests_finished_while_away_give_their_items_and_running_ones_lose_the_time()
    {
        var items = PlayerTestState.Content.Items;
        var player = PlayerTestState.NewPlayer();
        // Chests in order: unopened, running with time left, running and finished, and one whose
        // item does not exist. The refine list also holds one unknown name.
        var record = SaveRecordJson.Read("""
            {"refinesData":{"refinesNames":["StoneRefine","Nothing"]},
             "chestsData":{"collectedChestsCount":7,"chestsSaveData":[
               {"timeToOpen":3,"alreadyOpened":false,"itemName":"WoodRefine","oreName":"Wood","chestNumber":4},
               {"timeToOpen":100,"alreadyOpened":true,"itemName":"CoalRefine","oreName":"Coal","chestNumber":5},
               {"timeToOpen":60,"alreadyOpened":true,"itemName":"CopperRefine","oreName":"Copper","chestNumber":6},
               {"timeToOpen":60,"alreadyOpened":false,"itemName":"Gone","oreName":"Copper","chestNumber":3}]}}
            """);

        // Items load before chests, since a finished chest adds its item to the list: StoneRefine
        // comes first, then CopperRefine. The unknown names are dropped.
        PlayerDataLogic.LoadRefines(record, player);
        // The 60.9 seconds take 60 off a running chest: 100 becomes 40, and 60 reaches zero and
        // pays out. The unopened chest keeps its 3 although more time than that has passed.
        PlayerDataLogic.LoadChests(record, player, TimeSpan.FromSeconds(60.9));

        // The number comes from collectedChestsCount; it is not worked out from the four chests
        // listed.
        Assert.Equal(7, player.chestNumber);
        Assert.Equal(["StoneRefine", "CopperRefine"], player.PlayerItems.Select(i => i.name));
        Assert.Equal([("WoodRefine", 3, false, 4), ("CoalRefine", 40, true, 5)],
            player.PlayerChests.Select(c => (c.item!.name, c.timeToOpen, c.opened, c.chestNumber)));

        // A second load replaces the chests instead of adding to them, and negative time away
        // lengthens no wait: 100 stays 100, and the 60-second chest is running again.
        PlayerDataLogic.LoadChests(record, player, TimeSpan.FromHours(-1));
        Assert.Equal([3, 100, 60], player.PlayerChests.Select(c => c.timeToOpen));
        Assert.Contains(items, i => i.name == "CopperRefine");
    }

    [Fact]
    public void Each_save_stores_what_a_new_record_of_the_player_would_hold_whatever_the_save_before_held()
    {
        var content = PlayerTestState.Content;
        var player = Install(PlayerTestState.NewPlayer());
        // Chest i waits 10 * i seconds and is opened when i is even, so neighbouring chests differ
        // in each field but the ore name.
        Chest ChestOf(int i) => new() { item = content.Items[i], oreName = "Stone", chestNumber = i, timeToOpen = 10 * i, opened = i % 2 == 0 };
        // What the player holds at each save: more, then fewer chests and items, none, and more again.
        (int Chests, int Items, bool Forged)[] holdings = [(3, 2, false), (1, 4, true), (0, 0, false), (2, 1, true)];
        // Shrinking from three chests to one, then to none, would reveal entries left over from
        // the save before; growing again would reveal a list that stayed cut short.
        foreach (var (chests, items, forged) in holdings)
        {
            player.PlayerChests = [.. Enumerable.Range(0, chests).Select(ChestOf)];
            player.PlayerItems = [.. content.Items.Take(items)];
            if (forged) Collection.RecipeBook.MarkForged(player, player.AllRecipes[0]);
            else player.ForgedRecipes.Clear();
            player.Saves.Save();

            // The expected text is built from an empty record on each pass. The leave times agree
            // because the clock stands still between the save and this mapping.
            var fresh = new PlayerSaveData();
            PlayerDataLogic.MapPlayerToGameData(player, fresh);
            Assert.Equal(SaveRecordJson.Write(fresh), Stored);
            // Counts the chests separately, since two texts that lacked the same chest would still
            // be equal.
            Assert.Equal(chests, SaveRecordJson.Read(Stored).chestsData!.chestsSaveData!.Count);
        }
    }

    [Fact]
    public void A_player_without_its_ore_keeps_the_stored_record_but_saves_the_journal()
    {
        var player = Install(PlayerTestState.NewPlayer());
        // A recognisable record is stored beforehand, so that an abandoned save can be told from
        // one that wrote something.
        Settings.SetString(PlayerDataLogic.saveKey, "{\"playerMoney\":\"5\"}");
        Journal.Create(new Achievement(1, "A", null, 3, "", 5, false, 1, false, ""));
        // A missing current ore makes the save give up on the record; the journal is still
        // written, as the checks below show.
        player.CurrentOre = null;

        PlayerDataLogic.SavePlayer();

        Assert.Equal("{\"playerMoney\":\"5\"}", Stored);
        Assert.True(Journal.SaveExists());
        Assert.Contains(_state.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("--SAVE-- abandoned"));
    }

    [Fact]
    public void Without_a_stored_record_nothing_is_loaded()
    {
        var player = Install(PlayerTestState.NewPlayer());
        Assert.Equal(0f, PlayerDataLogic.LoadPlayer());
        // The entry is matched exactly: the bare prefix, with no record text after it.
        Assert.Contains((LogLevel.Info, "--LOAD--"), _state.LogLines);
        // Money 0 and volume 1 are the new player's own values, left as they were.
        Assert.Equal(("0", 1f), (player.playerMoney.ToString(), player.Volume));
    }
}
