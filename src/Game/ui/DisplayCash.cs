using Vector2 = System.Numerics.Vector2;
using Core;
using Engine.UI;

namespace UI;

/// <summary>
/// The money and the ore crushed so far in tonnes, rebuilt every 0.1 s. The money stays on one line beside
/// its coin: the label shrinks for a long amount, down to <see cref="SmallestShare"/> of its size, and an
/// amount too long even then is shown in the short form of the prices instead of every digit.
/// </summary>
/// <remarks>
/// The money changes with every piece sold: an amount that fits a long, in the game's own notation, is
/// written into characters the label keeps, so rewriting it makes no garbage; other forms are strings.
/// Nothing is written again while the money, the tonnes, the notation and the box stay the same.
/// </remarks>
public sealed class DisplayCash : StatusLabel
{
    /// <summary>The smallest share of its size the label shrinks to before it takes the short form.</summary>
    public const float SmallestShare = 0.6f;

    private char[] _text = new char[128];
    private readonly char[] _digits = new char[24];
    private BigInteger? _shownMoney;
    private long _shownSmall = -1;
    private double _shownCrushed = double.NaN;
    private NumberNotation _shownNotation;
    private Vector2 _shownBox;

    protected override float Period => 0.1f;

    protected override void Start()
    {
        base.Start();
        // Broken only where the text says so: a wrap would put the digits under the coin.
        currentText.WrapMode = TextWrapMode.NoWrap;
        currentText.MinFontSize = currentText.FontSize * SmallestShare;
    }

    protected override void Show(Player player)
    {
        // The money as a long needs no amount made of it; beyond a long it is compared by the amount itself.
        bool fits = player.TryGetMoney(out long small);
        var money = fits ? null : player.playerMoney;
        var box = currentText.RectTransform.Rect.Size;
        if ((fits ? small == _shownSmall : ReferenceEquals(money, _shownMoney)) && player.crushedAmount.Equals(_shownCrushed) &&
            Notation.Current == _shownNotation && box == _shownBox) return;
        _shownSmall = fits ? small : -1;
        _shownMoney = money;
        _shownCrushed = player.crushedAmount;
        _shownNotation = Notation.Current;
        _shownBox = box;

        ReadOnlySpan<char> digits = fits && Notation.Current == NumberNotation.Short && small.TryFormat(_digits, out int length, default, Formats.Culture)
            ? _digits.AsSpan(0, length)
            : Formats.Money(money ?? player.playerMoney);
        var full = Write(digits, player.crushedAmount);
        if (Fits(full, box)) currentText.SetText(full);
        else currentText.SetText(Write(Extensions.Compact(money ?? player.playerMoney), player.crushedAmount));
    }

    protected override string TextFor(Player player)
    {
        string full = StatusTexts.Cash(Formats.Money(player.playerMoney), player.crushedAmount);
        if (Fits(full, currentText.RectTransform.Rect.Size)) return full;
        return StatusTexts.Cash(Extensions.Compact(player.playerMoney), player.crushedAmount);
    }

    private bool Fits(ReadOnlySpan<char> text, Vector2 box)
    {
        var size = currentText.PreferredSizeOf(text) * SmallestShare;
        return size.X <= box.X && size.Y <= box.Y;
    }

    private ReadOnlySpan<char> Write(ReadOnlySpan<char> digits, double crushedKilograms)
    {
        int written;
        while (!StatusTexts.TryWriteCash(_text, digits, crushedKilograms, out written)) _text = new char[_text.Length * 2];
        return _text.AsSpan(0, written);
    }
}
