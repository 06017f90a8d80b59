using Core;

namespace UI;

/// <summary>The money in full digits and the ore crushed so far in tonnes, rebuilt every 0.1 s.</summary>
public sealed class DisplayCash : StatusLabel
{
    protected override float Period => 0.1f;

    protected override string TextFor(Player player) =>
        StatusTexts.Cash(Formats.Money(player.playerMoney), player.crushedAmount);
}
