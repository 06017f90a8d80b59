/*
 * Tests Core.BigInteger against fixed decimal results and against System.Numerics.BigInteger,
 * called SysBig here. Values cross between the two types mostly as decimal text, so Construct and
 * ToString take part in nearly all comparisons and have tables of their own. Fixed tables cover
 * signs, word boundaries, floats and rejected input; one test walks through all combinations of
 * edge words for division; CsCheck samples cover long random amounts. Some checks look at the
 * stored words through Digits, so they depend on the layout as well as on the value.
 */
using Core;
using CsCheck;
using SysBig = System.Numerics.BigInteger;

namespace Game.Tests.NonVisual;

public sealed class BigIntegerTests
{
    private static BigInteger Dec(string text) => BigInteger.Construct(text, 10);

    /// <summary>
    /// Writes a 1 followed by exponent zeros, so Pow10(3) parses "1000" and Pow10(0) parses "1".
    /// </summary>
    private static BigInteger Pow10(int exponent) => Dec("1" + new string('0', exponent));

    /// <summary>
    /// Each sum is a delegate, so it runs inside its own test and an exception fails that row
    /// instead of the whole table. The division rows set the rule for signs: 7 / -2 is -3, cut
    /// toward zero, and -7 % 2 is -1, with the sign of the dividend.
    /// </summary>
    public static TheoryData<string, Func<BigInteger>, string> Arithmetic => new()
    {
        { "5 - 7", () => new BigInteger(5) - new BigInteger(7), "-2" },
        { "-2 + 2", () => new BigInteger(-2) + new BigInteger(2), "0" },
        { "(2^32 - 1) + 1", () => new BigInteger(uint.MaxValue) + 1, "4294967296" },
        { "10^12 * 1000", () => new BigInteger(1_000_000_000_000) * 1000, "1000000000000000" },
        { "-3 * 4", () => new BigInteger(-3) * 4, "-12" },
        { "-3 * -4", () => new BigInteger(-3) * -4, "12" },
        { "0 * -4", () => new BigInteger() * -4, "0" },
        { "-(2^31)", () => -(BigInteger)2147483648u, "-2147483648" },
        { "-(-(2^63))", () => -new BigInteger(long.MinValue), "9223372036854775808" },
        { "long.MinValue - 1", () => new BigInteger(long.MinValue) - 1, "-9223372036854775809" },
        { "ulong.MaxValue + ulong.MaxValue", () => (BigInteger)ulong.MaxValue + ulong.MaxValue, "36893488147419103230" },
        { "ulong.MaxValue * -ulong.MaxValue", () => (BigInteger)ulong.MaxValue * -(BigInteger)ulong.MaxValue, "-340282366920938463426481119284349108225" },
        { "-1234567", () => new BigInteger(-1234567), "-1234567" },
        { "int.MinValue", () => int.MinValue, "-2147483648" },
        { "7 / -2", () => (BigInteger)7 / -2, "-3" },
        { "-7 % 2", () => (BigInteger)(-7) % 2, "-1" },
        { "10^30 / 10^15", () => Pow10(30) / Pow10(15), "1000000000000000" },
        { "(10^30 + 7) % 10^15", () => (Pow10(30) + 7) % Pow10(15), "7" },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Operations_give_exact_decimal_text(string name, Func<BigInteger> compute, string expected)
    {
        // Uses Assert.True so that a failure shows the name of the sum.
        Assert.True(expected == compute().ToString(), name);
    }

    [Fact]
    public void Normalisation_keeps_one_word_for_zero_and_one_sign_word_for_negatives()
    {
        // Reaches zero by way of a negative operand, which has to drop the sign word again.
        BigInteger zero = new BigInteger(-2) + new BigInteger(2);
        Assert.True(zero.IsZero);
        Assert.False(zero.IsNegative);
        Assert.Equal(1, zero.Digits.DataUsed);
        Assert.Equal(1, new BigInteger().Digits.DataUsed);

        // 2^32 needs a second word: the low word comes first and is 0, the next is 1.
        BigInteger twoWords = new BigInteger(uint.MaxValue) + 1;
        Assert.Equal(2, twoWords.Digits.DataUsed);
        Assert.Equal(0u, twoWords.Digits[0]);
        Assert.Equal(1u, twoWords.Digits[1]);

        // 2^31 sets the top bit of its single word and must still be positive, so that bit cannot
        // be taken for the sign. The last word of the backing array is expected to be zero.
        BigInteger twoPow31 = new(2147483648);
        Assert.False(twoPow31.IsNegative);
        Assert.Equal(1, twoPow31.Digits.DataUsed);
        Assert.Equal(0u, twoPow31.Digits.m_data[^1]);

        BigInteger minusOne = new(-1);
        // One word for the value and one for the sign.
        Assert.Equal(2, minusOne.Digits.DataUsed);
        Assert.Equal(DigitsArray.AllBits, minusOne.Digits[7]); // reads beyond the words give the sign extension
        // A positive amount reads as zeros beyond its words.
        Assert.Equal(0u, new BigInteger(5).Digits[7]);
    }

    /// <summary>
    /// The expected text is the exact value of the float, not of the literal: a float has 24
    /// significant bits, so larger literals are rounded before the conversion sees them. NaN and
    /// fractions between -1 and 1 become 0 without a sign.
    /// </summary>
    public static TheoryData<float, string> Floats => new()
    {
        { 2.9f, "2" },
        { -2.9f, "-2" },
        { 0.5f, "0" },
        { -0.5f, "0" },
        { float.NaN, "0" },
        { 4294967296.5f, "4294967296" },           // the float holds 2^32
        { 9.223372E18f, "9223372036854775808" },   // 2^63, just past the 64-bit signed range
        { 1.8446744E19f, "18446744073709551616" },  // 2^64
        { 1.1805916E21f, "1180591620717411303424" }, // 2^70
        { -1.1805916E21f, "-1180591620717411303424" },
        { 16777217f, "16777216" },                  // rounds to 2^24 as a float
        { float.MaxValue, new SysBig(float.MaxValue).ToString() },
        { float.MinValue, new SysBig(float.MinValue).ToString() },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_conversion_truncates_toward_zero_and_is_exact_above_two_to_the_64(float value, string expected)
    {
        Assert.Equal(expected, ((BigInteger)value).ToString());
    }

    /// <summary>
    /// Infinity is stored as an ordinary amount, 10^4000, so arithmetic on it goes on working and
    /// the infinite range is found by comparison.
    /// </summary>
    [Fact]
    public void Infinite_floats_become_ten_to_the_4000_beyond_every_finite_price()
    {
        BigInteger plus = float.PositiveInfinity, minus = float.NegativeInfinity;
        Assert.Equal(SysBig.Pow(10, 4000).ToString(), plus.ToString());
        Assert.Equal("-" + plus, minus.ToString());
        Assert.True(BigInteger.IsInfiniteOrBeyond(plus));
        // The limit itself and all above it count as infinite, while one less does not. The
        // negative counterpart does not count either.
        Assert.True(BigInteger.IsInfiniteOrBeyond(plus * 20));
        Assert.False(BigInteger.IsInfiniteOrBeyond(plus - 1));
        Assert.False(BigInteger.IsInfiniteOrBeyond(minus));
        // The largest float is about 3.4e38, so a thousand times that is still far below 10^4000.
        Assert.True(BigInteger.Compare((BigInteger)float.MaxValue * 1000, plus) < 0);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("9223372036854775807")]
    [InlineData("-9223372036854775808")]
    [InlineData("18446744073709551616")]
    [InlineData("-123456789012345678901234567890")]
    public void TryFormat_writes_the_decimal_text_as_UTF8_or_nothing_where_it_does_not_fit(string digits)
    {
        // Each case runs twice: as given, and without its sign but with 3000 sevens appended, so
        // long amounts are formatted too. For "0" the long form starts with a zero that parsing
        // drops.
        foreach (var amount in new[] { BigInteger.Construct(digits, 10), BigInteger.Construct(digits.TrimStart('-') + new string('7', 3000), 10) })
        {
            string text = amount.ToString();
            // MaxDecimalLength may exceed the real length, so only the bytes reported as written
            // are compared.
            var utf8 = new byte[amount.MaxDecimalLength];
            Assert.True(amount.TryFormat(utf8, out int written));
            Assert.Equal(text, System.Text.Encoding.ASCII.GetString(utf8, 0, written));
            // One byte short of the text must be refused; for "0" that is an empty span.
            Assert.False(amount.TryFormat(utf8.AsSpan(0, text.Length - 1), out _));
        }
    }

    /// <summary>
    /// The three columns are independent of each other; each row just tries one value per integer
    /// type. 2^63 is the first value too large for a long, and 2^32 the first that needs two words.
    /// </summary>
    public static TheoryData<long, ulong, int> Integers => new()
    {
        { 0, 0, 0 },
        { long.MaxValue, ulong.MaxValue, int.MaxValue },
        { long.MinValue, 1UL << 63, int.MinValue },
        { -1, 1UL << 32, -1 },
    };

    [Theory]
    [MemberData(nameof(Integers))]
    public void Integer_conversions_are_exact(long signed, ulong unsigned, int small)
    {
        Assert.Equal(signed.ToString(), new BigInteger(signed).ToString());
        Assert.Equal(unsigned.ToString(), ((BigInteger)unsigned).ToString());
        Assert.Equal(small.ToString(), ((BigInteger)small).ToString());
        Assert.Equal(unsigned, BigInteger.ToUInt64(unsigned));
    }

    [Fact]
    public void ToUInt64_fails_outside_zero_to_two_to_the_64_minus_one()
    {
        // -1 and 2^64 are the nearest values outside each end of the range.
        Assert.Throws<OverflowException>(() => BigInteger.ToUInt64(-1));
        Assert.Throws<OverflowException>(() => BigInteger.ToUInt64((BigInteger)ulong.MaxValue + 1));
    }

    /// <summary>
    /// White space around the number, leading zeros and letters of either case are accepted, and
    /// "-0" loses its sign. In radix 36 "zZ" is 35 × 36 + 35 = 1295.
    /// </summary>
    public static TheoryData<string, int, string> Readable => new()
    {
        { " 42 ", 10, "42" },
        { "\t-0042  ", 10, "-42" },
        { "-0", 10, "0" },
        { "000", 10, "0" },
        { "ff", 16, "255" },
        { "-FFFFFFFFFFFFFFFFFFFFFFFF", 16, "-79228162514264337593543950335" },
        { "zZ", 36, "1295" },
        { "101", 2, "5" },
        { "18446744073709551616", 10, "18446744073709551616" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Construct_reads_digits_in_any_radix(string digits, int radix, string expected)
    {
        Assert.Equal(expected, BigInteger.Construct(digits, radix).ToString());
    }

    /// <summary>
    /// At least one digit is required, each digit must be below the radix, and white space may not
    /// stand between digits. A plus sign and a decimal point are refused as well.
    /// </summary>
    [Theory]
    [InlineData("", 10)]
    [InlineData("   ", 10)]
    [InlineData("-", 10)]
    [InlineData("4 2", 10)]
    [InlineData("12a", 10)]
    [InlineData("+5", 10)]
    [InlineData("1.5", 10)]
    [InlineData("2", 2)]
    [InlineData("g", 16)]
    public void Construct_rejects_text_that_is_not_a_number(string digits, int radix)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.Construct(digits, radix));
        // The exception names the text, not the radix, as the bad argument.
        Assert.Equal("digits", error.ParamName);
    }

    /// <summary>
    /// 1 and 37 lie just outside the accepted radixes; the table of readable numbers uses both
    /// ends, 2 and 36.
    /// </summary>
    [Fact]
    public void Construct_rejects_absent_text_and_impossible_radixes()
    {
        Assert.Equal("digits", Assert.Throws<ArgumentNullException>(() => BigInteger.Construct(null!, 10)).ParamName);
        Assert.Equal("radix", Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.Construct("1", 1)).ParamName);
        Assert.Equal("radix", Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.Construct("1", 37)).ParamName);
    }

    [Theory]
    [InlineData("-1", "5", -1)]
    [InlineData("5", "5", 0)]
    [InlineData("100000000000000000000", "10000000000000000000", 1)]
    [InlineData("-100000000000000000000", "-10000000000000000000", -1)]
    [InlineData("-4294967296", "-4294967295", -1)]
    [InlineData("0", "-1", 1)]
    public void Compare_orders_by_sign_then_size(string left, string right, int expected)
    {
        Assert.Equal(expected, BigInteger.Compare(Dec(left), Dec(right)));
        // Swapping the operands must negate the result exactly, so Compare has to return -1, 0 or
        // 1 for these rows.
        Assert.Equal(-expected, BigInteger.Compare(Dec(right), Dec(left)));
        Assert.Equal(expected == 0, Dec(left) == Dec(right));
    }

    [Fact]
    public void Division_by_zero_fails()
    {
        Assert.Throws<DivideByZeroException>(() => (BigInteger)5 / new BigInteger());
    }

    [Fact]
    public void Division_matches_the_standard_library_on_every_combination_of_edge_words()
    {
        // Random words almost never need the long division's correction step; these combinations do.
        uint[] edges = [0, 1, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFE, 0xFFFFFFFF];
        // Six edge words give 1296 dividends of four words and 36 + 216 divisors of two or three.
        // Leaving out the two divisors that are zero, 324,000 divisions are checked.
        foreach (uint[] u in Combinations(edges, 4))
        foreach (int n in new[] { 2, 3 })
        foreach (uint[] v in Combinations(edges, n))
        {
            var x = ToSys(u);
            var y = ToSys(v);
            if (y.IsZero) continue;
            BigInteger q = BigInteger.DivRem(Dec(x.ToString()), Dec(y.ToString()), out BigInteger r);
            if (q.ToString() != (x / y).ToString() || r.ToString() != (x % y).ToString())
                Assert.Fail($"{x} / {y} gave {q} rest {r}");
        }
    }

    /// <summary>
    /// Counts through the index array like an odometer whose first wheel turns fastest, so two
    /// places over six values give 36 arrays, (0,0), (1,0) and so on up to (5,5), as indices.
    /// </summary>
    private static IEnumerable<uint[]> Combinations(uint[] values, int length)
    {
        var indices = new int[length];
        while (true)
        {
            // ConvertAll makes a new array each time, so later steps do not change one already
            // handed out.
            yield return Array.ConvertAll(indices, i => values[i]);
            // Adds one to the first index. An index that reaches the end returns to 0 and carries
            // into the next, so (5,0) becomes (0,1).
            int k = 0;
            while (k < length && ++indices[k] == values.Length) indices[k++] = 0;
            // The carry ran past the last place, so all combinations have been given.
            if (k == length) yield break;
        }
    }

    /// <summary>
    /// The lowest word comes first, so {0, 1} is 2^32. isUnsigned keeps a set top bit from making
    /// the value negative. The bytes are taken in machine order and read as little-endian.
    /// </summary>
    private static SysBig ToSys(uint[] words) =>
        new(System.Runtime.InteropServices.MemoryMarshal.AsBytes(words.AsSpan()), isUnsigned: true);

    // Words biased toward the values where carries and borrows go wrong.
    private static readonly Gen<uint> Word = Gen.Frequency(
        (6, Gen.UInt),
        (1, Gen.Const(0u)),
        (1, Gen.Const(uint.MaxValue)),
        (1, Gen.Const(0x80000000u)),
        (1, Gen.UInt[0, 9]));

    /// <summary>
    /// Up to 40 words is 1280 bits, or about 386 decimal digits. Leading words may be zero, so
    /// shorter values occur too, and a zero stays zero when negated.
    /// </summary>
    private static readonly Gen<SysBig> Amount = Gen.Select(Word.Array[1, 40], Gen.Bool, (words, negative) =>
    {
        var magnitude = new SysBig(System.Runtime.InteropServices.MemoryMarshal.AsBytes(words.AsSpan()), isUnsigned: true);
        return negative ? -magnitude : magnitude;
    });

    [Fact]
    public void Arithmetic_matches_the_standard_library_for_signed_values_of_up_to_40_words()
    {
        Gen.Select(Amount, Amount).Sample((x, y) =>
        {
            string xs = x.ToString(), ys = y.ToString();
            BigInteger a = Dec(xs), b = Dec(ys);
            // The round trip comes first, so a parsing or formatting error is reported before it
            // can look like an arithmetic one.
            Assert.Equal(xs, a.ToString());
            Assert.Equal((x + y).ToString(), (a + b).ToString());
            Assert.Equal((x - y).ToString(), (a - b).ToString());
            Assert.Equal((x * y).ToString(), (a * b).ToString());
            Assert.Equal((-x).ToString(), (-a).ToString());
            Assert.Equal(x.CompareTo(y), BigInteger.Compare(a, b));
            Assert.Equal(0, BigInteger.Compare(a, Dec(xs)));
            if (!y.IsZero)
            {
                BigInteger q = BigInteger.DivRem(a, b, out BigInteger r);
                Assert.Equal(SysBig.DivRem(x, y, out SysBig sr).ToString(), q.ToString());
                Assert.Equal(sr.ToString(), r.ToString());
            }
            // The minus is put in front of the hex of the absolute value, because SysBig writes
            // negative hex as two's complement, which Construct would read as a large positive
            // number.
            string hex = (x.Sign < 0 ? "-" : "") + SysBig.Abs(x).ToString("X");
            Assert.Equal(a, BigInteger.Construct(hex, 16));
            // Amounts are values: nothing above changed an operand.
            Assert.Equal(xs, a.ToString());
            Assert.Equal(ys, b.ToString());
        }, iter: 3000, seed: "0N0XIzNsQ0O2");
    }

    private static SysBig Magnitude(uint[] words) =>
        new(System.Runtime.InteropServices.MemoryMarshal.AsBytes(words.AsSpan()), isUnsigned: true);

    [Fact]
    public void Products_of_long_amounts_match_the_standard_library_in_every_split()
    {
        // Lengths around the split point and far apart, so both the halving and the slicing of a long
        // operand by a short one are taken, with the carry-heavy words.
        Gen.Select(Word.Array[1, 400], Word.Array[1, 400], Gen.Bool).Sample((left, right, negative) =>
        {
            // Only the right factor can be negative, which is enough to give products of both
            // signs.
            SysBig x = Magnitude(left), y = negative ? -Magnitude(right) : Magnitude(right);
            BigInteger a = Dec(x.ToString()), b = Dec(y.ToString());
            Assert.Equal((x * y).ToString(), (a * b).ToString());
            // Squaring passes the same amount as both operands, so reading one while changing the
            // other would show.
            Assert.Equal((x * x).ToString(), (a * a).ToString());
        }, iter: 300, seed: "0N0XIzNsQ0O2");
    }

    [Fact]
    public void Equal_values_are_equal_however_they_were_made()
    {
        // Values near the 64-bit limits come out of arithmetic on long amounts and of parsing alike.
        Gen.Select(Amount, Gen.Long).Sample((x, small) =>
        {
            BigInteger a = Dec(x.ToString()), s = small;
            // Brings a 64-bit value back out of a long sum, so its words come from a subtraction
            // and not from the integer conversion.
            BigInteger back = (a + s) - a;
            Assert.Equal(s, back);
            // Equal amounts need equal hash codes, or a dictionary would miss one made by another
            // route.
            Assert.Equal(s.GetHashCode(), back.GetHashCode());
            Assert.Equal(0, BigInteger.Compare(s, back));
            // The steps run through 2a, a and 0 before returning to a, so the result has shrunk to
            // zero and grown again.
            Assert.Equal(a, (a * 3 - a) - a - a + a);
            Assert.Equal(a.GetHashCode(), Dec(x.ToString()).GetHashCode());
        }, iter: 2000, seed: "0N0XIzNsQ0O2");
    }
}
