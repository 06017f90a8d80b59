using Core;
using Host;

namespace UI;

/// <summary>
/// The income per second under the money: what the sales of the last ten seconds brought in, a tenth of
/// it a second, in the notation in force; empty while nothing sold. It changes once a second, when the
/// sales move on, so the text is made only then (or when the notation or the language changes).
/// </summary>
public sealed class DisplayIncome : StatusLabel, ILanguageListener
{
    public const string TemplateKey = "+{0}/s";

    private int _shownVersion = -1;
    private NumberNotation _shownNotation;

    protected override float Period => 0.25f;

    protected override void Show(Player player)
    {
        if (player.Income.Version == _shownVersion && Notation.Current == _shownNotation) return;
        _shownVersion = player.Income.Version;
        _shownNotation = Notation.Current;
        currentText.text = TextFor(player);
    }

    protected override string TextFor(Player player) => Text(player.Income.LastSeconds);

    public void OnLanguageChanged() => _shownVersion = -1;

    /// <summary>The label's text for the sales of the last ten seconds: "+12.3/s", "+1.23 k/s"; empty for none.</summary>
    public static string Text(BigInteger lastSeconds)
    {
        if (lastSeconds.IsZero || lastSeconds.IsNegative) return "";
        return Formats.Format(LangMgr.Instance().getWord(TemplateKey), PerSecond(lastSeconds));
    }

    /// <summary>
    /// A tenth of the window's sales. Under a thousand a second the tenths are shown (a new machine sells a
    /// few coins a second, and whole coins would jump); above, three digits in the notation in force.
    /// </summary>
    private static string PerSecond(BigInteger lastSeconds)
    {
        var perSecond = BigInteger.DivRem(lastSeconds, new BigInteger(SaleIncome.WindowSeconds), out var tenths);
        if (BigInteger.Compare(perSecond, 1000) >= 0) return Notation.Significant(perSecond);
        return tenths.IsZero ? perSecond.ToString() : perSecond + "." + tenths;
    }
}
