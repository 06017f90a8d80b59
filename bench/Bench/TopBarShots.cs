using Core;
using Engine.Scene;

namespace Bench;

/// <summary>
/// The poses of the top bar for <see cref="ScreenShots"/>: the income per second of a mid-game machine;
/// the longest texts the bar can be given (the money at its bound, a crushed total of a thousand billion
/// tonnes, an income at the bound) in the game's own notation or in Chinese myriads; and the mark of a
/// save just made.
/// </summary>
internal static class TopBarShots
{
    public static readonly string[] Screens = ["income", "income-longest", "income-myriad", "saved"];

    public static void Pose(Scene scene, Player player, string screen)
    {
        switch (screen)
        {
            case "income":
                Sell(player, new BigInteger(123_450));
                break;
            case "income-longest" or "income-myriad":
                if (screen == "income-myriad") Notation.Current = NumberNotation.Myriad;
                player.playerMoney = MoneyBound.Max;
                player.crushedAmount = 999_999_999_999_999.0;
                // Ten seconds of sales at the bound: the most a second can show, in the most digits.
                Sell(player, MoneyBound.Max);
                break;
            case "saved":
                Sell(player, new BigInteger(4_560));
                Core.Saving.PlayerDataLogic.SavePlayer();
                break;
        }
    }

    /// <summary>What the last ten seconds sold, all in one second gone by, so the label shows it at once.</summary>
    private static void Sell(Player player, BigInteger inTenSeconds)
    {
        player.Income.Sold(inTenSeconds);
        player.Income.Advance(1f);
    }
}
