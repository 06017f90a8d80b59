namespace Core;

/// <summary>
/// The money that sold pieces brought in over the last <see cref="WindowSeconds"/> whole seconds, for the
/// income label under the money. Only sales count: the idle income and an advert's tripling are gifts,
/// not what the machine earns, and would show a rate the machine cannot keep up.
/// </summary>
/// <remarks>
/// Each second's sales are gathered in a bucket of their own; the sum moves on once a second, when the
/// oldest second drops out. Pieces sell hundreds of times a second at the highest levels, so a sale that
/// fits a long is only added to one; an amount is made once a second at most.
/// </remarks>
public sealed class SaleIncome
{
    public const int WindowSeconds = 10;

    private readonly long[] _small = new long[WindowSeconds];
    private readonly BigInteger?[] _large = new BigInteger?[WindowSeconds];
    private long _currentSmall;
    private BigInteger? _currentLarge;
    private int _oldest;
    private float _intoSecond;
    private BigInteger _sum = new(0);

    /// <summary>Sales of the last <see cref="WindowSeconds"/> whole seconds; the second in progress is not in it yet.</summary>
    public BigInteger LastSeconds => _sum;

    /// <summary>Goes up by one each time <see cref="LastSeconds"/> is worked out again, so a label rewrites only then.</summary>
    public int Version { get; private set; }

    /// <summary>A piece sold for <paramref name="price"/> now.</summary>
    public void Sold(BigInteger price)
    {
        if (price.TryGetInt64(out long small) && small >= 0 && small <= long.MaxValue - _currentSmall)
        {
            _currentSmall += small;
            return;
        }
        _currentLarge = _currentLarge is null ? price : _currentLarge + price;
    }

    /// <summary>Time goes on; each whole second that ends goes into the sum and pushes the oldest out.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        _intoSecond += seconds;
        if (_intoSecond < 1f) return;
        // After a long stall the seconds without sales push everything out; more than the window is the same.
        int ended = (int)MathF.Min(_intoSecond, WindowSeconds + 1);
        _intoSecond = _intoSecond >= WindowSeconds + 1 ? 0f : _intoSecond - ended;
        for (int i = 0; i < ended; i++)
        {
            _small[_oldest] = _currentSmall;
            _large[_oldest] = _currentLarge;
            _oldest = (_oldest + 1) % WindowSeconds;
            _currentSmall = 0;
            _currentLarge = null;
        }
        _sum = Sum();
        Version++;
    }

    private BigInteger Sum()
    {
        long small = 0;
        BigInteger? large = null;
        for (int i = 0; i < WindowSeconds; i++)
        {
            if (_large[i] is { } amount) large = large is null ? amount : large + amount;
            if (small <= long.MaxValue - _small[i])
            {
                small += _small[i];
            }
            else
            {
                large = large is null ? new BigInteger(small) : large + new BigInteger(small);
                small = _small[i];
            }
        }
        var sum = large is null ? new BigInteger(small) : large + new BigInteger(small);
        return MoneyBound.Capped(sum);
    }
}
