/*
 * Times seven operations on two integer types that are given the same numbers. Setup draws two
 * random values with the standard type and carries them over to the game's type as decimal text,
 * then checks that both sides print alike before anything is timed. The benchmark methods come in
 * pairs that only read these fields and return their result, so that the work cannot be optimised
 * away. StdCompact and Row rebuild the game's short number form on the standard type, to give
 * Compact something to be measured against.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Core;
using Std = System.Numerics.BigInteger;

namespace Bench;

/// <summary>
/// The game's money type against the standard library's, operation by operation, on positive values
/// whose magnitude is exactly <see cref="Words"/> 32-bit words. Each category's baseline is the standard
/// library, so the Ratio column reads "ours ÷ theirs".
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class BigIntegerBench
{
    [Params(1, 4, 16, 64)]
    public int Words { get; set; }

    private BigInteger _a = new(), _b = new(), _aCopy = new();
    private Std _sa, _sb, _saCopy;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        // The seed depends only on Words, so every run at one size works on the same values.
        var random = new Random(20_261_222 + Words);
        _sa = RandomMagnitude(random, Words);
        _sb = RandomMagnitude(random, Words);
        _text = _sa.ToString(CultureInfo.InvariantCulture);
        // Parsed again rather than assigned, so that the copy has storage of its own and the
        // comparison cannot end early on a shared array.
        _saCopy = Std.Parse(_text, CultureInfo.InvariantCulture);
        _a = BigInteger.Construct(_text, 10);
        _aCopy = BigInteger.Construct(_text, 10);
        _b = BigInteger.Construct(_sb.ToString(CultureInfo.InvariantCulture), 10);
        if (_a.ToString() != _text || Extensions.Compact(_a) != StdCompact(_sa)) throw new InvalidOperationException("The two sides disagree.");
    }

    private static Std RandomMagnitude(Random random, int words)
    {
        var data = new uint[words];
        for (int i = 0; i < words; i++) data[i] = (uint)random.NextInt64(0, 1L << 32);
        // The last word is the most significant. With its top bit set, a one-word value lies
        // between 2^31 and 2^32 - 1 and cannot come out shorter.
        data[^1] |= 0x80000000; // exactly `words` words long
        // Without isUnsigned that same top bit would be read as a minus sign.
        return new Std(System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()), isUnsigned: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Add")] public Std AddStd() => _sa + _sb;
    [Benchmark, BenchmarkCategory("Add")] public BigInteger AddOurs() => _a + _b;

    /// <summary>
    /// Both operands have the same number of words, so the difference may be negative; the pair
    /// subtracts in the same order to do equal work.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Subtract")] public Std SubtractStd() => _sb - _sa;
    [Benchmark, BenchmarkCategory("Subtract")] public BigInteger SubtractOurs() => _b - _a;

    [Benchmark(Baseline = true), BenchmarkCategory("Multiply")] public Std MultiplyStd() => _sa * _sb;
    [Benchmark, BenchmarkCategory("Multiply")] public BigInteger MultiplyOurs() => _a * _b;

    // Equal values in distinct objects: every word is looked at.
    [Benchmark(Baseline = true), BenchmarkCategory("Compare")] public int CompareStd() => Std.Compare(_sa, _saCopy);
    [Benchmark, BenchmarkCategory("Compare")] public int CompareOurs() => BigInteger.Compare(_a, _aCopy);

    [Benchmark(Baseline = true), BenchmarkCategory("ToString")] public string ToStringStd() => _sa.ToString(CultureInfo.InvariantCulture);
    [Benchmark, BenchmarkCategory("ToString")] public string ToStringOurs() => _a.ToString();

    [Benchmark(Baseline = true), BenchmarkCategory("Construct")] public Std ConstructStd() => Std.Parse(_text, CultureInfo.InvariantCulture);
    [Benchmark, BenchmarkCategory("Construct")] public BigInteger ConstructOurs() => BigInteger.Construct(_text, 10);

    [Benchmark(Baseline = true), BenchmarkCategory("Compact")] public string CompactStd() => StdCompact(_sa);
    [Benchmark, BenchmarkCategory("Compact")] public string CompactOurs() => Extensions.Compact(_a);

    /// <summary>
    /// Worked out once for the class, so the power is no part of CompactStd's time. The largest
    /// benchmark value, 64 words, has 617 digits and stays below it.
    /// </summary>
    private static readonly Std Infinite = Std.Pow(10, 4000);

    /// <summary>The same short form written with the standard library's integer.</summary>
    private static string StdCompact(Std value)
    {
        // Division and cutting of digits both round down: 1999 gives "1 k". One-word values end in
        // the " b" row, the longer ones in the exponent form.
        if (value.Sign < 0 || value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        if (value <= ulong.MaxValue)
        {
            ulong amount = (ulong)value;
            if (amount >= 1_000_000_000_000_000) return Row(amount / 1_000_000_000_000_000, " q");
            if (amount >= 1_000_000_000_000) return Row(amount / 1_000_000_000_000, " t");
            if (amount >= 1_000_000_000) return Row(amount / 1_000_000_000, " b");
            if (amount >= 1_000_000) return Row(amount / 1_000_000, " m");
            return Row(amount / 1_000, " k");
        }
        if (value >= Infinite) return "Infinity";
        string text = value.ToString(CultureInfo.InvariantCulture);
        // Only values above ulong.MaxValue get here, so there are at least 20 digits. Up to 25
        // digits, dropping the last 15 divides by 10^15, which carries on from the row above:
        // 18446744073709551616 gives "18446 q".
        if (text.Length - 15 <= 10) return string.Concat(text.AsSpan(0, text.Length - 15), " q");
        // Two digits after the first, without trailing zeros: 26 digits starting 125 give
        // "1.25e25", starting 120 "1.2e25", and starting 100 "1e25".
        ReadOnlySpan<char> fraction = text.AsSpan(1, 2).TrimEnd('0');
        string exponent = (text.Length - 1).ToString(CultureInfo.InvariantCulture);
        return fraction.IsEmpty
            ? string.Concat(text.AsSpan(0, 1), "e", exponent)
            : string.Concat(text.AsSpan(0, 1), ".", fraction, "e" + exponent);
    }

    private static string Row(ulong quotient, string letter) => string.Concat(quotient.ToString(CultureInfo.InvariantCulture), letter);
}
