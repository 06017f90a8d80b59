using Collection;
using Core;
using Engine.Content;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The refine screen's open-all button on the real game scene, against the same chests opened one by one.</summary>
public sealed class UiOpenAllTests
{
    // Chest numbers held out of their price order, so "cheapest first" is not merely the list's order.
    private static readonly int[] Numbers = [7, 2, 9, 0, 5, 3, 11, 4];

    private static UiGame English() => new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    private static void Hold(UiGame game, long money)
    {
        game.ParkLivePieces();
        var p = game.Player;
        string[] items = ["StoneRefine", "WoodRefine", "CoalRefine", "CopperRefine"];
        p.PlayerChests = [.. Numbers.Select((n, i) => new Chest
        {
            item = p.AllAvailableItems.Single(it => it.name == items[i % items.Length]),
            oreName = items[i % items.Length].Replace("Refine", ""),
            chestNumber = n,
        })];
        p.chestNumber = 12;
        p.playerMoney = new BigInteger(money);
        game.Click("RefineButton");
        game.Frames(2);
    }

    /// <summary>The money, the items in the order they came, and the chests left with their state, after the countdowns.</summary>
    private static string Outcome(UiGame game)
    {
        game.Seconds(5f);
        var p = game.Player;
        return $"{p.playerMoney} | {string.Join(" ", p.PlayerItems.Select(i => i.name))} | "
            + string.Join(" ", p.PlayerChests.Select(c => $"{c.chestNumber}{(c.opened ? "o" : "")}"));
    }

    private static long Price(int n) => (long)n * n * 25 + 20;

    public static TheoryData<long> Moneys => new()
    {
        0,
        // exactly the three cheapest (0, 2, 3: 20 + 120 + 245), one coin short of them, and all of them
        20 + 120 + 245,
        20 + 120 + 245 - 1,
        Numbers.Sum(n => Price(n)) + 1000,
    };

    [Theory]
    [MemberData(nameof(Moneys))]
    public void Opening_all_gives_the_same_items_and_money_as_opening_the_same_chests_one_by_one(long money)
    {
        string oneByOne;
        using (var game = English())
        {
            Hold(game, money);
            // The player taps the cheapest tile the money pays for, again and again.
            foreach (int n in Numbers.OrderBy(n => n))
            {
                var tile = game.Scene.FindObjectsOfType<DragAndDropChest>().Single(t => t.CurrentChest!.chestNumber == n);
                if (!game.Player.Covers(new BigInteger(Price(n)))) break;
                game.Click(tile.openButton.GameObject);
            }
            oneByOne = Outcome(game);
        }

        using (var game = English())
        {
            Hold(game, money);
            var button = game.Component<Engine.UI.Button>("OpenAllButton");
            game.Seconds(OpenAllChests.PollSeconds + 0.05f);
            Assert.Equal(money >= Price(0), button.Interactable);
            game.Click(button.GameObject);
            var dialog = ConfirmationDialog.Instance!;
            Assert.Equal(money >= Price(0), dialog.dialog.ActiveSelf);
            if (dialog.dialog.ActiveSelf) game.Click(dialog.acceptButton.GameObject);
            Assert.Equal(oneByOne, Outcome(game));
        }
    }

    [Fact]
    public void The_question_gives_the_number_and_the_total_and_cancel_opens_nothing()
    {
        using var game = English();
        Hold(game, 20 + 120 + 245 + 100);
        game.Seconds(OpenAllChests.PollSeconds + 0.05f);
        game.Click("OpenAllButton");
        var dialog = ConfirmationDialog.Instance!;
        Assert.True(dialog.dialog.ActiveSelf);
        Assert.Equal(("Open all chests", "Open 3 chests for 385?"), (dialog.dialogTitle.text, dialog.dialogDescription.text));
        game.Click(dialog.cancelButton.GameObject);
        Assert.False(dialog.dialog.ActiveSelf);
        Assert.Equal("485", game.Player.playerMoney.ToString());
        Assert.DoesNotContain(game.Player.PlayerChests, c => c.opened);

        // One chest: the question says so in the singular, in Chinese too.
        game.Player.playerMoney = new BigInteger(20);
        LanguageSetting.Set(true, game.Scene);
        game.Click("OpenAllButton");
        Assert.Equal(("开启全部宝箱", "花费 20 开启 1 个宝箱？"), (dialog.dialogTitle.text, dialog.dialogDescription.text));
        game.Click(dialog.acceptButton.GameObject);
        Assert.Equal([0], game.Player.PlayerChests.Where(c => c.opened).Select(c => c.chestNumber));
        Assert.Equal("0", game.Player.playerMoney.ToString());
    }
}
