using Core;
using Core.Saving;
using Engine.Content;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The income per second under the money and the mark of a save, on the real game scene.</summary>
public sealed class UiTopBarTests
{
    private static UiGame English() => new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    [Fact]
    public void The_income_shows_a_tenth_of_the_last_ten_seconds_sales_and_nothing_of_gifts()
    {
        using var game = English();
        game.ParkLivePieces();
        var label = game.Component<RichText>("Income");
        var p = game.Player;
        var ore = p.CurrentOre!;
        // At the start values a piece sells for its ore's value (the advert bonus of the test's store is off).
        Assert.Equal(1f, p.AdBonus);
        long price = ore.oreValue;
        game.Seconds(1.1f);
        Assert.Equal("", label.text);

        for (int i = 0; i < 25; i++) p.Collect(ore);
        game.Seconds(1.1f);
        Assert.Equal($"+{Rate(25 * price)}/s", label.text);

        // A second later, more sales: both seconds are in the window.
        for (int i = 0; i < 5; i++) p.Collect(ore);
        game.Seconds(1f);
        Assert.Equal($"+{Rate(30 * price)}/s", label.text);

        // The rewarded video's tripled money is not what the machine earns.
        var before = p.playerMoney;
        p.ShowCallBack();
        Assert.NotEqual(before.ToString(), p.playerMoney.ToString());
        game.Seconds(1f);
        Assert.Equal($"+{Rate(30 * price)}/s", label.text);

        // Ten seconds after the second they were sold in, the first sales drop out, then the last ones.
        game.Seconds(8f);
        Assert.Equal($"+{Rate(5 * price)}/s", label.text);
        game.Seconds(1f);
        Assert.Equal("", label.text);
    }

    private static string Rate(long lastTenSeconds) =>
        lastTenSeconds % 10 == 0 ? (lastTenSeconds / 10).ToString() : $"{lastTenSeconds / 10}.{lastTenSeconds % 10}";

    public static TheoryData<NumberNotation, string, string, string> Rates => new()
    {
        // notation, sales of the last ten seconds, English, Chinese
        { NumberNotation.Short, "0", "", "" },
        { NumberNotation.Short, "7", "+0.7/s", "+0.7/秒" },
        { NumberNotation.Short, "9999", "+999.9/s", "+999.9/秒" },
        { NumberNotation.Short, "12345", "+1.23 k/s", "+1.23 k/秒" },
        { NumberNotation.Short, "9999999999", "+999 m/s", "+999 m/秒" },
        { NumberNotation.Short, "45678900000000000000", "+4.56e18/s", "+4.56e18/秒" },
        { NumberNotation.Scientific, "123456", "+1.23e4/s", "+1.23e4/秒" },
        { NumberNotation.Engineering, "123456", "+12.3e3/s", "+12.3e3/秒" },
        { NumberNotation.Myriad, "123456789", "+1234万/s", "+1234万/秒" },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_income_is_written_in_three_digits_of_the_notation_in_force(NumberNotation notation, string lastTenSeconds, string english, string chinese)
    {
        using var game = English();
        try
        {
            Notation.Current = notation;
            var amount = BigInteger.Construct(lastTenSeconds, 10);
            Assert.Equal(english, DisplayIncome.Text(amount));
            LanguageSetting.Set(true, game.Scene);
            Assert.Equal(chinese, DisplayIncome.Text(amount));
        }
        finally
        {
            Notation.Current = NumberNotation.Short;
        }
    }

    [Theory]
    [InlineData("cn")]
    [InlineData("en")]
    public void The_longest_income_fits_its_line_in_every_notation_and_shape(string language)
    {
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        var label = game.Component<RichText>("Income");
        var p = game.Player;
        // Ten seconds of sales at the money's bound: the most digits the line is ever given.
        p.Income.Sold(MoneyBound.Max);
        try
        {
            foreach (var notation in Enum.GetValues<NumberNotation>())
            {
                Notation.Current = notation;
                game.Seconds(1.1f);
                string where = $"{notation}: \"{label.text}\"";
                Assert.NotEqual("", label.text);
                float share = label.AppliedFontSize / label.FontSize;
                var drawn = label.GetPreferredSize() * share;
                var box = label.RectTransform.Rect;
                Assert.True(drawn.X <= box.Width + 0.5f && drawn.Y <= box.Height + 0.5f, $"{where} takes {drawn} in {box.Size}");
                Assert.True(share > 0.99f, $"{where} shrunk to {share:0.00}");
                p.Income.Sold(MoneyBound.Max);
            }
        }
        finally
        {
            Notation.Current = NumberNotation.Short;
        }
    }

    [Fact]
    public void The_save_mark_shows_for_a_moment_after_each_save_that_reached_the_disk()
    {
        string folder = Directory.CreateTempSubdirectory("quarnox-saved-mark-").FullName;
        string storeFolder = Path.Combine(folder, "data");
        using var game = new UiGame(() => Settings.Store = new SettingsStore(Path.Combine(storeFolder, Settings.FileName)));
        var mark = game.Component<SavedMark>("SavedMark");
        var image = game.Component<Image>("SavedMark");
        try
        {
            // A file where the store's folder should be: the save fails, the warning tells it, and no mark shows.
            File.WriteAllText(storeFolder, "");
            PlayerDataLogic.SavePlayer();
            game.Seconds(0.3f);
            Assert.False(mark.Showing);
            Assert.Equal(0f, image.Color.A);
            Assert.True(game.Object("UnsavedWarning").GetComponent<SaveNotice>()!.panel.ActiveInHierarchy);

            // Writable again: the autosave, every 30 s of play, reaches the disk and the mark shows, then fades.
            File.Delete(storeFolder);
            game.Seconds(Player.AutoSaveInterval - 0.2f);
            Assert.True(mark.Showing);
            Assert.Equal(1f, image.Color.A);
            game.Seconds(SavedMark.ShowSeconds - SavedMark.FadeSeconds / 2f);
            Assert.InRange(image.Color.A, 0.1f, 0.9f);
            game.Seconds(SavedMark.FadeSeconds);
            Assert.False(mark.Showing);
            Assert.Equal(0f, image.Color.A);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
