using Core;
using Engine.UI;

namespace UI;

/// <summary>
/// The money and the ore crushed so far in tonnes, rebuilt every 0.1 s. The money stays on one line beside
/// its coin: the label shrinks for a long amount, down to <see cref="SmallestShare"/> of its size, and an
/// amount too long even then is shown in the short form of the prices instead of every digit.
/// </summary>
public sealed class DisplayCash : StatusLabel
{
    /// <summary>The smallest share of its size the label shrinks to before it takes the short form.</summary>
    public const float SmallestShare = 0.6f;

    protected override float Period => 0.1f;

    protected override void Start()
    {
        base.Start();
        // Broken only where the text says so: a wrap would put the digits under the coin.
        currentText.WrapMode = TextWrapMode.NoWrap;
        currentText.MinFontSize = currentText.FontSize * SmallestShare;
    }

    protected override string TextFor(Player player)
    {
        string full = StatusTexts.Cash(Formats.Money(player.playerMoney), player.crushedAmount);
        var box = currentText.RectTransform.Rect;
        var size = currentText.PreferredSizeOf(full) * SmallestShare;
        if (size.X <= box.Width && size.Y <= box.Height) return full;
        return StatusTexts.Cash(Extensions.Compact(player.playerMoney), player.crushedAmount);
    }
}
