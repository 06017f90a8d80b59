using System.Buffers;
using System.Globalization;
using Engine.Content;

namespace Core;

/// <summary>
/// The player's running totals for the statistics screen, and the income of each minute of play over the
/// last hour. They live in the settings store under keys of their own, apart from the save record, and
/// are written when the player saves; a value that cannot be read is kept aside and counting starts again.
/// </summary>
public sealed class PlayerStatistics
{
    public const string PiecesSoldKey = "Stats.PiecesSold";
    public const string PlaySecondsKey = "Stats.PlaySeconds";
    public const string EarnedThisCrusherKey = "Stats.EarnedThisCrusher";
    public const string EarnedInAllKey = "Stats.EarnedInAll";
    public const string CrushersBuiltKey = "Stats.CrushersBuilt";
    public const string BestIncomePerMinuteKey = "Stats.BestIncomePerMinute";
    /// <summary>Income of each minute of play, oldest first, the minute in progress last; decimal amounts joined by commas.</summary>
    public const string IncomePerMinuteKey = "Stats.IncomePerMinute";

    /// <summary>Minutes of play the chart keeps: the last hour.</summary>
    public const int ChartMinutes = 60;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly List<BigInteger> _minutes = [new BigInteger(0)];
    // Each total's text is made here, in UTF-8, at every save: the autosave then makes no strings for them.
    private readonly ArrayBufferWriter<byte> _text = new(256);

    private BigInteger _earnedThisCrusher = new(0);
    private BigInteger _earnedInAll = new(0);
    private BigInteger _bestIncomePerMinute = new(0);
    // Pieces sell several times a second (hundreds at the highest levels), and each sum would be a new
    // amount three times over: sale prices that fit a long are gathered here and added to the totals
    // when a total is read, a minute ends or anything else changes them.
    private long _unaddedSales;

    public long PiecesSold { get; private set; }
    public double PlaySeconds { get; private set; }

    public BigInteger EarnedThisCrusher
    {
        get { AddSales(); return _earnedThisCrusher; }
        private set => _earnedThisCrusher = value;
    }

    public BigInteger EarnedInAll
    {
        get { AddSales(); return _earnedInAll; }
        private set => _earnedInAll = value;
    }

    /// <summary>Crushers the player has had, the first one included.</summary>
    public int CrushersBuilt { get; private set; } = 1;

    /// <summary>The most that pieces sold for within one minute of play.</summary>
    public BigInteger BestIncomePerMinute
    {
        get { AddSales(); return _bestIncomePerMinute; }
        private set => _bestIncomePerMinute = value;
    }

    /// <summary>Sale income of the last minutes of play, oldest first; the last is the minute in progress.</summary>
    public IReadOnlyList<BigInteger> IncomePerMinute
    {
        get { AddSales(); return _minutes; }
    }

    /// <summary>A piece sold for <paramref name="price"/>: counted, earned, and added to this minute's income.</summary>
    public void Sold(BigInteger price)
    {
        PiecesSold++;
        if (price.TryGetInt64(out long small) && small >= 0 && small <= long.MaxValue - _unaddedSales)
        {
            _unaddedSales += small;
            return;
        }
        AddSales();
        AddSale(price);
    }

    private void AddSales()
    {
        if (_unaddedSales == 0) return;
        var sales = new BigInteger(_unaddedSales);
        _unaddedSales = 0;
        AddSale(sales);
    }

    private void AddSale(BigInteger price)
    {
        Earned(price);
        var minute = MoneyBound.Capped(_minutes[^1] + price);
        _minutes[^1] = minute;
        // Within a minute the income only grows, so its largest value is the one after its last sale.
        if (BigInteger.Compare(minute, _bestIncomePerMinute) > 0) _bestIncomePerMinute = minute;
    }

    /// <summary>Money gained by other means (idle income, a rewarded video): earned, but no income of play.</summary>
    public void Earned(BigInteger amount)
    {
        AddSales();
        // Bounded like the money, so a total never grows past what the next start reads back.
        _earnedThisCrusher = MoneyBound.Capped(_earnedThisCrusher + amount);
        _earnedInAll = MoneyBound.Capped(_earnedInAll + amount);
    }

    public void NewCrusher()
    {
        AddSales();
        CrushersBuilt++;
        _earnedThisCrusher = new BigInteger(0);
    }

    /// <summary>Seconds of play; each minute completed opens the next one on the chart.</summary>
    public void Played(double seconds)
    {
        if (seconds <= 0) return;
        long minuteBefore = (long)(PlaySeconds / 60.0);
        PlaySeconds += seconds;
        long completed = Math.Min((long)(PlaySeconds / 60.0) - minuteBefore, ChartMinutes);
        // The sales so far belong to the minute that ends.
        if (completed > 0) AddSales();
        for (long i = 0; i < completed; i++) _minutes.Add(new BigInteger(0));
        if (_minutes.Count > ChartMinutes) _minutes.RemoveRange(0, _minutes.Count - ChartMinutes);
    }

    /// <summary>The totals as the store holds them (fresh ones where it holds none).</summary>
    public static PlayerStatistics Load()
    {
        var stats = new PlayerStatistics();
        stats.PiecesSold = stats.Read(PiecesSoldKey, 0L, ReadCount);
        stats.PlaySeconds = stats.Read(PlaySecondsKey, 0.0, ReadSeconds);
        stats.EarnedThisCrusher = stats.Read(EarnedThisCrusherKey, new BigInteger(0), ReadAmount);
        stats.EarnedInAll = stats.Read(EarnedInAllKey, new BigInteger(0), ReadAmount);
        stats.CrushersBuilt = stats.Read(CrushersBuiltKey, 1, ReadCrushers);
        stats.BestIncomePerMinute = stats.Read(BestIncomePerMinuteKey, new BigInteger(0), ReadAmount);
        var minutes = stats.Read(IncomePerMinuteKey, new List<BigInteger>(), ReadMinutes);
        stats._minutes.Clear();
        stats._minutes.AddRange(minutes.TakeLast(ChartMinutes));
        if (stats._minutes.Count == 0) stats._minutes.Add(new BigInteger(0));
        return stats;
    }

    /// <summary>
    /// Why a statistic's stored text is refused, or null when it is one the game could have written: a
    /// count of pieces or crushers as digits, a finite number of seconds of 0 or more, an amount (or, for
    /// the chart, at most <see cref="ChartMinutes"/> amounts with commas between) as
    /// <see cref="MoneyBound"/> bounds the money. Null too for a key that is none of the statistics. The
    /// same check serves the values in the store and those in an imported save.
    /// </summary>
    public static string? Problem(string key, string text)
    {
        try
        {
            _ = key switch
            {
                PiecesSoldKey => ReadCount(text),
                PlaySecondsKey => ReadSeconds(text),
                EarnedThisCrusherKey or EarnedInAllKey or BestIncomePerMinuteKey => (object)ReadAmount(text),
                CrushersBuiltKey => ReadCrushers(text),
                IncomePerMinuteKey => ReadMinutes(text),
                _ => null,
            };
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Writes the totals, all in one write of the store (each write serialises the whole store); when none
    /// changed since the last save, the store finds its file as it was and writes nothing.
    /// </summary>
    public void Save()
    {
        AddSales();
        Settings.Store.InOneWrite(this, static stats => stats.Store());
    }

    private void Store()
    {
        Store(PiecesSoldKey, PiecesSold, 20);
        Store(PlaySecondsKey, PlaySeconds, 32, "R");
        Store(EarnedThisCrusherKey, _earnedThisCrusher);
        Store(EarnedInAllKey, _earnedInAll);
        Store(CrushersBuiltKey, CrushersBuilt, 11);
        Store(BestIncomePerMinuteKey, _bestIncomePerMinute);
        // The minutes' amounts joined by commas.
        _text.ResetWrittenCount();
        for (int i = 0; i < _minutes.Count; i++)
        {
            if (i > 0) Append(_text, (byte)',');
            Append(_text, _minutes[i]);
        }
        Settings.Store.SetString(IncomePerMinuteKey, _text.WrittenSpan);
    }

    private void Store<T>(string key, T value, int most, string? format = null) where T : IUtf8SpanFormattable
    {
        _text.ResetWrittenCount();
        value.TryFormat(_text.GetSpan(most), out int written, format, Invariant);
        _text.Advance(written);
        Settings.Store.SetString(key, _text.WrittenSpan);
    }

    private void Store(string key, BigInteger amount)
    {
        _text.ResetWrittenCount();
        Append(_text, amount);
        Settings.Store.SetString(key, _text.WrittenSpan);
    }

    private static void Append(ArrayBufferWriter<byte> text, byte character)
    {
        text.GetSpan(1)[0] = character;
        text.Advance(1);
    }

    private static void Append(ArrayBufferWriter<byte> text, BigInteger amount)
    {
        amount.TryFormat(text.GetSpan(amount.MaxDecimalLength), out int written);
        text.Advance(written);
    }

    private T Read<T>(string key, T fresh, Func<string, T> parse)
    {
        if (!Settings.HasKey(key)) return fresh;
        var (text, isString) = Core.Saving.SaveRecordStore.Read(key);
        try
        {
            if (!isString) throw new FormatException("not stored as text");
            return parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            // Kept in a file of its own: a crafted million digits in the store would be read and written
            // again with every later save.
            string kept = Core.Saving.SaveRecordStore.KeepAside(key, text);
            Log.Warning($"Statistics value {key} {Quote(text)} cannot be read ({e.Message}); it is kept as {kept} and counting starts again");
            Settings.DeleteKey(key);
            Core.Saving.SaveProblems.Report(new Core.Saving.SaveFinding(Core.Saving.SaveFindingKind.StatisticsUnreadable, BackupLoaded: false, kept, Detail: key));
            return fresh;
        }
    }

    private static string Quote(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..40]}…\" ({text.Length} characters)";

    private static long ReadCount(string text) => long.Parse(Digits(text, 19), NumberStyles.None, Invariant);

    private static int ReadCrushers(string text) => int.Parse(Digits(text, 10), NumberStyles.None, Invariant);

    private static double ReadSeconds(string text)
    {
        // The longest text "R" gives a double is 24 characters.
        if (text.Length > 32) throw new FormatException($"{text.Length} characters, too long for a length of time");
        double seconds = double.Parse(text, NumberStyles.Float, Invariant);
        return double.IsFinite(seconds) && seconds >= 0 ? seconds : throw new FormatException("not a length of time");
    }

    private static BigInteger ReadAmount(string text) =>
        MoneyBound.Problem(text) is { } problem ? throw new FormatException(problem) : BigInteger.Construct(text, 10);

    private static List<BigInteger> ReadMinutes(string text)
    {
        // Bounded before it is split: the chart's minutes, each amount within the money's bound.
        if (text.Length > ChartMinutes * (MoneyBound.MaxDigits + 1))
            throw new FormatException($"{text.Length} characters, more than {ChartMinutes} amounts can take");
        return text.Split(',').Select(ReadAmount).ToList();
    }

    /// <summary>The text when it is at most <paramref name="digits"/> decimal digits; the parse refuses the rest.</summary>
    private static string Digits(string text, int digits) =>
        text.Length <= digits ? text : throw new FormatException($"{text.Length} digits, more than {digits}");
}
