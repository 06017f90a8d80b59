using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Core;

/// <summary>
/// A money amount: an arbitrary-precision signed integer. Amounts are values; no operation changes an
/// operand, so one amount may be shared by as many holders as like (a panel's price is also held by the
/// button that dims itself by it).
/// </summary>
public sealed class BigInteger : IEquatable<BigInteger>, IComparable<BigInteger>
{
    private const string DigitChars = "0123456789abcdefghijklmnopqrstuvwxyz";

    // Every sale, most prices and the money of the first hours fit a long: such an amount is kept in
    // _small and has no words at all, so adding a sale to the money makes one object, not three. The
    // form is canonical: m_digits is null exactly when the value fits a long.
    private readonly long _small;
    private readonly DigitsArray? m_digits;

    /// <summary>Zero.</summary>
    public BigInteger() { }

    public BigInteger(long number)
    {
        _small = number;
    }

    private BigInteger(DigitsArray digits)
    {
        if (FitsInt64(digits, out long value)) _small = value;
        else m_digits = digits;
    }

    /// <summary>The words of the amount (made on demand for an amount held as a long).</summary>
    internal DigitsArray Digits => m_digits ?? FromInt64(_small);

    public bool IsNegative => m_digits?.IsNegative ?? _small < 0;

    // A value held in words never fits a long, so it is never zero.
    public bool IsZero => m_digits is null && _small == 0;

    /// <summary>The amount as a long, when it fits one.</summary>
    internal bool TryGetInt64(out long value)
    {
        value = _small;
        return m_digits is null;
    }

    private static bool FitsInt64(DigitsArray d, out long value)
    {
        value = 0;
        if (d.m_dataUsed > 3) return false;
        value = (long)(d[0] | (ulong)d[1] << 32);
        return (value < 0) == d.IsNegative && d[2] == d.SignWord;
    }

    private static BigInteger FromInt128(Int128 value)
    {
        if (value >= long.MinValue && value <= long.MaxValue) return new BigInteger((long)value);
        var digits = new DigitsArray(4);
        uint[] data = digits.m_data;
        ulong low = (ulong)value, high = (ulong)(value >> 64);
        data[0] = (uint)low;
        data[1] = (uint)(low >> 32);
        data[2] = (uint)high;
        data[3] = (uint)(high >> 32);
        uint sign = value < 0 ? DigitsArray.AllBits : 0u;
        for (int i = 4; i < data.Length; i++) data[i] = sign;
        digits.ResetDataUsed();
        return new BigInteger(digits);
    }

    public static implicit operator BigInteger(int value) => new((long)value);

    /// <summary>
    /// A whole number converts exactly. Without this, a <c>long</c> would take the float conversion
    /// (C# widens long to float implicitly) and silently lose its low digits.
    /// </summary>
    public static implicit operator BigInteger(long value) => new(value);

    public static implicit operator BigInteger(uint value) => new((long)value);

    public static implicit operator BigInteger(ulong value) =>
        value <= long.MaxValue ? new BigInteger((long)value) : new BigInteger(SetupULongBigInterger(value));

    /// <summary>The float's integer part, truncated toward zero; NaN is zero; infinities see <see cref="InfiniteMagnitude"/>.</summary>
    public static implicit operator BigInteger(float value)
    {
        // Below 2^63 the cast truncates toward zero exactly; above it the float is a whole number already.
        const float TwoPow63 = 9223372036854775808f;
        if (float.IsNaN(value)) return new BigInteger();
        if (MathF.Abs(value) < TwoPow63) return new BigInteger((long)value);
        return new BigInteger(FromSingle(value));
    }

    // ---- construction --------------------------------------------------------------------------

    private static DigitsArray FromInt64(long number)
    {
        var digits = new DigitsArray(3);
        uint[] data = digits.m_data;
        // The shift keeps the sign, so a negative value fills every word with its sign extension.
        for (int i = 0; number != 0 && i < data.Length; i++)
        {
            data[i] = (uint)number;
            number >>= 32;
        }
        digits.ResetDataUsed();
        return digits;
    }

    private static DigitsArray SetupULongBigInterger(ulong number)
    {
        var digits = new DigitsArray(3);
        digits.m_data[0] = (uint)number;
        digits.m_data[1] = (uint)(number >> 32);
        digits.ResetDataUsed();
        return digits;
    }

    /// <summary>The words of a float at or beyond 2^63 in size, or of an infinity.</summary>
    private static DigitsArray FromSingle(float value)
    {
        if (float.IsInfinity(value))
        {
            ReadOnlySpan<uint> huge = InfiniteMagnitude.Words;
            var words = new uint[huge.Length + 1];
            huge.CopyTo(words);
            if (value < 0) WordMath.Negate(words);
            return new DigitsArray(words);
        }
        uint bits = BitConverter.SingleToUInt32Bits(value);
        uint mantissa = (bits & 0x7FFFFF) | 0x800000;
        int shift = (int)((bits >> 23) & 0xFF) - 150; // at least 40 here
        int wordShift = shift >> 5, bitShift = shift & 31;
        var data = new uint[wordShift + 3];
        ulong shifted = (ulong)mantissa << bitShift;
        data[wordShift] = (uint)shifted;
        data[wordShift + 1] = (uint)(shifted >> 32);
        if (value < 0) WordMath.Negate(data);
        return new DigitsArray(data);
    }

    /// <summary>
    /// Reads an amount written in <paramref name="radix"/> (2 to 36): blanks around it are ignored, a
    /// leading "-" makes it negative, letters A to Z (either case) are the digits 10 to 35.
    /// </summary>
    /// <exception cref="ArgumentNullException">No text.</exception>
    /// <exception cref="ArgumentOutOfRangeException">No digits, or a character that is not a digit of the radix.</exception>
    public static BigInteger Construct(string digits, int radix)
    {
        ArgumentNullException.ThrowIfNull(digits);
        ArgumentOutOfRangeException.ThrowIfLessThan(radix, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(radix, 36);

        ReadOnlySpan<char> text = digits.AsSpan().Trim();
        bool negative = text.Length > 0 && text[0] == '-';
        if (negative) text = text[1..];
        if (text.Length == 0) throw new ArgumentOutOfRangeException(nameof(digits), "The text holds no digits.");

        // Digits are taken in groups whose value fits a word: radix^groupLength <= 2^32 - 1.
        int groupLength = 1;
        uint groupScale = (uint)radix;
        while ((ulong)groupScale * (uint)radix <= uint.MaxValue)
        {
            groupScale *= (uint)radix;
            groupLength++;
        }

        int bitsPerDigit = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)radix - 1);
        int capacity = (int)(((long)text.Length * bitsPerDigit) >> 5) + 2;
        uint[]? rented = null;
        Span<uint> acc = capacity <= 512 ? stackalloc uint[capacity] : (rented = ArrayPool<uint>.Shared.Rent(capacity)).AsSpan(0, capacity);
        acc.Clear();
        int length = 1;
        try
        {
            int first = text.Length % groupLength;
            if (first == 0) first = groupLength;
            int start = 0;
            int take = first;
            while (start < text.Length)
            {
                uint group = 0, scale = 1;
                for (int i = start; i < start + take; i++)
                {
                    group = group * (uint)radix + DigitValue(text[i], radix);
                    scale *= (uint)radix;
                }
                length = WordMath.MultiplyAdd(acc, length, scale, group);
                start += take;
                take = groupLength;
            }

            var words = new uint[length + 1];
            acc[..length].CopyTo(words);
            if (negative) WordMath.Negate(words);
            return new BigInteger(new DigitsArray(words));
        }
        finally
        {
            if (rented != null) ArrayPool<uint>.Shared.Return(rented);
        }
    }

    private static uint DigitValue(char c, int radix)
    {
        if (c > 0x7F) c = char.ToUpperInvariant(c);
        uint value;
        if ((uint)(c - '0') <= 9) value = (uint)(c - '0');
        else if ((uint)(c - 'A') <= 'Z' - 'A') value = (uint)(c - 'A') + 10;
        else if ((uint)(c - 'a') <= 'z' - 'a') value = (uint)(c - 'a') + 10;
        else throw new ArgumentOutOfRangeException("digits", $"'{c}' is not a digit.");
        if (value >= (uint)radix) throw new ArgumentOutOfRangeException("digits", $"'{c}' is not a digit in radix {radix}.");
        return value;
    }

    // ---- arithmetic ----------------------------------------------------------------------------

    public static BigInteger operator +(BigInteger leftSide, BigInteger rightSide)
    {
        ArgumentNullException.ThrowIfNull(leftSide);
        ArgumentNullException.ThrowIfNull(rightSide);
        if (leftSide.m_digits is null && rightSide.m_digits is null)
        {
            long p = leftSide._small, q = rightSide._small, sum = p + q;
            // Overflow only when both operands share a sign the sum lacks.
            return ((p ^ sum) & (q ^ sum)) >= 0 ? new BigInteger(sum) : FromInt128((Int128)p + q);
        }
        DigitsArray a = leftSide.Digits, b = rightSide.Digits;
        if (a.m_dataUsed < b.m_dataUsed) (a, b) = (b, a);
        int la = a.m_dataUsed, lb = b.m_dataUsed;
        var result = new uint[la + 2];

        ref uint x = ref MemoryMarshal.GetArrayDataReference(a.m_data);
        ref uint y = ref MemoryMarshal.GetArrayDataReference(b.m_data);
        ref uint z = ref MemoryMarshal.GetArrayDataReference(result);
        ulong carry = 0;
        int i = 0;
        for (; i < lb; i++)
        {
            carry += (ulong)Unsafe.Add(ref x, i) + Unsafe.Add(ref y, i);
            Unsafe.Add(ref z, i) = (uint)carry;
            carry >>= 32;
        }
        ulong ye = b.SignWord;
        for (; i < la; i++)
        {
            carry += Unsafe.Add(ref x, i) + ye;
            Unsafe.Add(ref z, i) = (uint)carry;
            carry >>= 32;
        }
        ulong xe = a.SignWord;
        for (; i < result.Length; i++)
        {
            carry += xe + ye;
            Unsafe.Add(ref z, i) = (uint)carry;
            carry >>= 32;
        }
        return new BigInteger(new DigitsArray(result));
    }

    public static BigInteger operator -(BigInteger leftSide, BigInteger rightSide)
    {
        ArgumentNullException.ThrowIfNull(leftSide);
        ArgumentNullException.ThrowIfNull(rightSide);
        if (leftSide.m_digits is null && rightSide.m_digits is null)
        {
            long p = leftSide._small, q = rightSide._small, difference = p - q;
            // Overflow only when the operands' signs differ and the result's differs from the left one.
            return ((p ^ q) & (p ^ difference)) >= 0 ? new BigInteger(difference) : FromInt128((Int128)p - q);
        }
        DigitsArray a = leftSide.Digits, b = rightSide.Digits;
        int la = a.m_dataUsed, lb = b.m_dataUsed;
        int common = Math.Min(la, lb);
        var result = new uint[Math.Max(la, lb) + 2];

        ref uint x = ref MemoryMarshal.GetArrayDataReference(a.m_data);
        ref uint y = ref MemoryMarshal.GetArrayDataReference(b.m_data);
        ref uint z = ref MemoryMarshal.GetArrayDataReference(result);
        long xe = a.SignWord, ye = b.SignWord;
        long borrow = 0;
        int i = 0;
        for (; i < common; i++)
        {
            long diff = (long)Unsafe.Add(ref x, i) - Unsafe.Add(ref y, i) + borrow;
            Unsafe.Add(ref z, i) = (uint)diff;
            borrow = diff >> 32;
        }
        for (; i < la; i++)
        {
            long diff = Unsafe.Add(ref x, i) - ye + borrow;
            Unsafe.Add(ref z, i) = (uint)diff;
            borrow = diff >> 32;
        }
        for (; i < lb; i++)
        {
            long diff = xe - Unsafe.Add(ref y, i) + borrow;
            Unsafe.Add(ref z, i) = (uint)diff;
            borrow = diff >> 32;
        }
        for (; i < result.Length; i++)
        {
            long diff = xe - ye + borrow;
            Unsafe.Add(ref z, i) = (uint)diff;
            borrow = diff >> 32;
        }
        return new BigInteger(new DigitsArray(result));
    }

    public static BigInteger operator *(BigInteger leftSide, BigInteger rightSide)
    {
        ArgumentNullException.ThrowIfNull(leftSide);
        ArgumentNullException.ThrowIfNull(rightSide);
        if (leftSide.m_digits is null && rightSide.m_digits is null)
        {
            // The hardware's 64 × 64 → 128 product; it fits a long when the high half is the low half's sign.
            long high = Math.BigMul(leftSide._small, rightSide._small, out long low);
            return high == low >> 63 ? new BigInteger(low) : FromInt128(new Int128((ulong)high, (ulong)low));
        }
        DigitsArray a = leftSide.Digits, b = rightSide.Digits;
        bool an = a.IsNegative, bn = b.IsNegative;
        Span<uint> bufA = an ? (a.m_dataUsed <= 256 ? stackalloc uint[a.m_dataUsed] : new uint[a.m_dataUsed]) : default;
        Span<uint> bufB = bn ? (b.m_dataUsed <= 256 ? stackalloc uint[b.m_dataUsed] : new uint[b.m_dataUsed]) : default;
        ReadOnlySpan<uint> ma = an ? Magnitude(a, bufA) : a.Used;
        ReadOnlySpan<uint> mb = bn ? Magnitude(b, bufB) : b.Used;

        var result = new uint[ma.Length + mb.Length + 1];
        WordMath.Multiply(ma, mb, result);
        if (an != bn) WordMath.Negate(result);
        return new BigInteger(new DigitsArray(result));
    }

    public static BigInteger operator -(BigInteger value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.m_digits is null && value._small != long.MinValue) return new BigInteger(-value._small);
        DigitsArray d = value.Digits;
        // Room for one more word: negating the most negative value of a width needs it.
        var result = new uint[d.m_dataUsed + 2];
        ulong carry = 1;
        for (int i = 0; i < result.Length; i++)
        {
            carry += ~d[i];
            result[i] = (uint)carry;
            carry >>= 32;
        }
        return new BigInteger(new DigitsArray(result));
    }

    /// <summary>
    /// Division with remainder, truncated toward zero: the remainder has the dividend's sign and
    /// dividend = quotient × divisor + remainder.
    /// </summary>
    /// <exception cref="DivideByZeroException">The divisor is zero.</exception>
    public static BigInteger DivRem(BigInteger dividend, BigInteger divisor, out BigInteger remainder)
    {
        ArgumentNullException.ThrowIfNull(dividend);
        ArgumentNullException.ThrowIfNull(divisor);
        if (divisor.IsZero) throw new DivideByZeroException();
        if (dividend.m_digits is null && divisor.m_digits is null && !(dividend._small == long.MinValue && divisor._small == -1))
        {
            long quotient = Math.DivRem(dividend._small, divisor._small, out long rest);
            remainder = new BigInteger(rest);
            return new BigInteger(quotient);
        }
        DigitsArray a = dividend.Digits, b = divisor.Digits;
        bool an = a.IsNegative, bn = b.IsNegative;
        uint[] magA = new uint[a.m_dataUsed], magB = new uint[b.m_dataUsed];
        ReadOnlySpan<uint> ma = an ? Magnitude(a, magA) : a.Used;
        ReadOnlySpan<uint> mb = bn ? Magnitude(b, magB) : b.Used;

        var q = new uint[Math.Max(ma.Length - mb.Length + 1, 1) + 1];
        var r = new uint[mb.Length + 1];
        WordMath.DivRem(ma, mb, q.AsSpan(0, q.Length - 1), r.AsSpan(0, r.Length - 1));
        if (an != bn) WordMath.Negate(q);
        if (an) WordMath.Negate(r);
        remainder = new BigInteger(new DigitsArray(r));
        return new BigInteger(new DigitsArray(q));
    }

    public static BigInteger operator /(BigInteger dividend, BigInteger divisor) => DivRem(dividend, divisor, out _);

    public static BigInteger operator %(BigInteger dividend, BigInteger divisor)
    {
        DivRem(dividend, divisor, out BigInteger remainder);
        return remainder;
    }

    /// <summary>The magnitude of a negative amount, trimmed, in <paramref name="buffer"/> (its significant word count long).</summary>
    private static ReadOnlySpan<uint> Magnitude(DigitsArray negative, Span<uint> buffer)
    {
        Span<uint> target = buffer[..negative.m_dataUsed];
        WordMath.Negate(negative.Used, target);
        return target[..WordMath.TrimmedLength(target)];
    }

    // ---- comparison ----------------------------------------------------------------------------

    /// <summary>1 when <paramref name="leftSide"/> is greater, 0 when equal, -1 when less, in signed order.</summary>
    public static int Compare(BigInteger leftSide, BigInteger rightSide)
    {
        ArgumentNullException.ThrowIfNull(leftSide);
        ArgumentNullException.ThrowIfNull(rightSide);
        DigitsArray? wa = leftSide.m_digits, wb = rightSide.m_digits;
        if (wa is null && wb is null) return leftSide._small.CompareTo(rightSide._small) switch { < 0 => -1, > 0 => 1, _ => 0 };
        // A value held in words lies beyond every long, on the side of its sign.
        if (wb is null) return wa!.IsNegative ? -1 : 1;
        if (wa is null) return wb.IsNegative ? 1 : -1;
        DigitsArray a = wa, b = wb;
        bool negative = a.IsNegative;
        if (negative != b.IsNegative) return negative ? -1 : 1;
        int la = a.m_dataUsed;
        // Normalised lengths are canonical: among values of one sign, more words means further from zero.
        if (la != b.m_dataUsed) return (la > b.m_dataUsed) != negative ? 1 : -1;
        ref uint x = ref MemoryMarshal.GetArrayDataReference(a.m_data);
        ref uint y = ref MemoryMarshal.GetArrayDataReference(b.m_data);
        for (int i = la - 1; i >= 0; i--)
        {
            uint u = Unsafe.Add(ref x, i), v = Unsafe.Add(ref y, i);
            if (u != v) return u > v ? 1 : -1;
        }
        return 0;
    }

    public int CompareTo(BigInteger? other) => other is null ? 1 : Compare(this, other);

    public bool Equals(BigInteger? other)
    {
        if (other is null) return false;
        if (m_digits is null || other.m_digits is null) return m_digits is null && other.m_digits is null && _small == other._small;
        return m_digits.IsNegative == other.m_digits.IsNegative && m_digits.Used.SequenceEqual(other.m_digits.Used);
    }

    public override bool Equals(object? obj) => obj is BigInteger other && Equals(other);

    public override int GetHashCode()
    {
        if (m_digits is null) return _small.GetHashCode();
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(m_digits.Used));
        return hash.ToHashCode();
    }

    public static bool operator ==(BigInteger? leftSide, BigInteger? rightSide) =>
        leftSide is null ? rightSide is null : leftSide.Equals(rightSide);

    public static bool operator !=(BigInteger? leftSide, BigInteger? rightSide) => !(leftSide == rightSide);

    public static bool operator <(BigInteger leftSide, BigInteger rightSide) => Compare(leftSide, rightSide) < 0;

    public static bool operator >(BigInteger leftSide, BigInteger rightSide) => Compare(leftSide, rightSide) > 0;

    public static bool operator <=(BigInteger leftSide, BigInteger rightSide) => Compare(leftSide, rightSide) < 1;

    public static bool operator >=(BigInteger leftSide, BigInteger rightSide) => Compare(leftSide, rightSide) >= 0;

    /// <summary>Whether the amount is at least the amount of a positive infinite float.</summary>
    internal static bool IsInfiniteOrBeyond(BigInteger value)
    {
        DigitsArray? d = value.m_digits;
        if (d is null || d.IsNegative) return false;
        ReadOnlySpan<uint> huge = InfiniteMagnitude.Words;
        if (d.m_dataUsed != huge.Length) return d.m_dataUsed > huge.Length;
        for (int i = huge.Length - 1; i >= 0; i--)
        {
            if (d.m_data[i] != huge[i]) return d.m_data[i] > huge[i];
        }
        return true;
    }

    // ---- conversion out ------------------------------------------------------------------------

    /// <summary>The value as an unsigned 64-bit integer.</summary>
    /// <exception cref="OverflowException">The value is negative or above 2^64 - 1.</exception>
    public static ulong ToUInt64(BigInteger value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.m_digits is null)
        {
            if (value._small < 0) throw new OverflowException("The amount does not fit an unsigned 64-bit integer.");
            return (ulong)value._small;
        }
        DigitsArray d = value.m_digits;
        if (d.IsNegative || d.m_dataUsed > 2) throw new OverflowException("The amount does not fit an unsigned 64-bit integer.");
        return d.m_data[0] | (d.m_dataUsed == 2 ? (ulong)d.m_data[1] << 32 : 0);
    }

    /// <summary>
    /// The decimal text: an optional "-" and the digits, without separators or leading zeros. The
    /// magnitude is divided by 10^9 (twice per pass over its words) and each remainder gives nine digits
    /// at once; the last two words finish in 64-bit arithmetic.
    /// </summary>
    public override string ToString()
    {
        if (m_digits is null) return _small.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int maxChars = MaxDecimalLength;
        char[]? rentedChars = null;
        Span<char> buffer = maxChars <= 2560 ? stackalloc char[maxChars] : (rentedChars = ArrayPool<char>.Shared.Rent(maxChars)).AsSpan(0, maxChars);
        try
        {
            return new string(buffer[WriteDecimal(m_digits, buffer)..]);
        }
        finally
        {
            if (rentedChars != null) ArrayPool<char>.Shared.Return(rentedChars);
        }
    }

    /// <summary>The most characters the decimal text (<see cref="ToString"/>) can take.</summary>
    public int MaxDecimalLength => m_digits is null ? 20 : (int)(m_digits.m_dataUsed * 9.633 + 2); // 32 bits hold at most 9.64 decimal digits

    /// <summary>
    /// The decimal text, as <see cref="ToString"/> gives it, in UTF-8 into <paramref name="utf8"/>, with no
    /// string made (a save writes every total each time); false when it does not fit.
    /// </summary>
    public bool TryFormat(Span<byte> utf8, out int written)
    {
        if (m_digits is null) return _small.TryFormat(utf8, out written, default, System.Globalization.CultureInfo.InvariantCulture);
        int maxChars = MaxDecimalLength;
        char[]? rentedChars = null;
        Span<char> buffer = maxChars <= 2560 ? stackalloc char[maxChars] : (rentedChars = ArrayPool<char>.Shared.Rent(maxChars)).AsSpan(0, maxChars);
        try
        {
            return System.Text.Ascii.FromUtf16(buffer[WriteDecimal(m_digits, buffer)..], utf8, out written) == OperationStatus.Done;
        }
        finally
        {
            if (rentedChars != null) ArrayPool<char>.Shared.Return(rentedChars);
        }
    }

    /// <summary>Writes the decimal text of an amount held in words at the end of <paramref name="buffer"/>; returns where it starts.</summary>
    private static int WriteDecimal(DigitsArray d, Span<char> buffer)
    {
        bool negative = d.IsNegative;
        int n = d.m_dataUsed;
        uint[]? rentedWords = null;
        Span<uint> mag = n <= 256 ? stackalloc uint[n] : (rentedWords = ArrayPool<uint>.Shared.Rent(n)).AsSpan(0, n);
        try
        {
            if (negative) WordMath.Negate(d.Used, mag);
            else d.Used.CopyTo(mag);
            int len = WordMath.TrimmedLength(mag);
            int pos = buffer.Length;

            while (len > 2)
            {
                WordMath.DivRemBillionTwice(mag[..len], out uint low, out uint high);
                while (len > 1 && mag[len - 1] == 0) len--;
                pos = WriteNine(buffer, pos, low);
                pos = WriteNine(buffer, pos, high);
            }
            ulong rest = mag[0] | (len == 2 ? (ulong)mag[1] << 32 : 0);
            while (rest >= 1_000_000_000)
            {
                ulong q = rest / 1_000_000_000;
                pos = WriteNine(buffer, pos, (uint)(rest - q * 1_000_000_000));
                rest = q;
            }
            uint top = (uint)rest;
            do
            {
                uint q = top / 10;
                buffer[--pos] = DigitChars[(int)(top - q * 10)];
                top = q;
            } while (top != 0);
            if (negative) buffer[--pos] = '-';
            return pos;
        }
        finally
        {
            if (rentedWords != null) ArrayPool<uint>.Shared.Return(rentedWords);
        }
    }

    /// <summary>
    /// The first <paramref name="count"/> decimal digits of a positive amount, as a number, and how many
    /// digits the whole amount has, without writing it out: the bit length bounds the digit count to one
    /// of two, and one division by a power of ten settles it.
    /// </summary>
    internal static ulong LeadingDigits(BigInteger value, int count, out int digitCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, 18);
        if (value.IsNegative || value.IsZero) throw new ArgumentOutOfRangeException(nameof(value), "Only positive amounts have leading digits here.");

        DigitsArray d = value.Digits;
        int used = d.m_dataUsed;
        while (used > 1 && d.m_data[used - 1] == 0) used--;
        long bits = 32L * (used - 1) + (32 - System.Numerics.BitOperations.LeadingZeroCount(d.m_data[used - 1]));
        // value ≥ 2^(bits−1), so it has at least this many digits, and at most one more.
        int digits = (int)Math.Floor((bits - 1) * 0.30102999566398119521) + 1;
        if (digits <= count)
        {
            // Short enough to hold whole (at most 19 digits): the amount is its own leading digits.
            ulong whole = ToUInt64(value);
            digitCount = whole.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
            return whole;
        }
        ulong lead = ToUInt64(value / Pow10(digits - count));
        ulong limit = 1;
        for (int i = 0; i < count; i++) limit *= 10;
        if (lead >= limit)
        {
            digits++;
            lead /= 10;
        }
        digitCount = digits;
        return lead;
    }

    // Labels ask for the same few powers every tenth of a second (one per digit count of the amounts on
    // screen), so each is made once. Amounts are immutable; a race only makes a power twice.
    private static readonly BigInteger?[] s_powersOfTen = new BigInteger?[InfiniteMagnitude.Exponent + 2];

    /// <summary>10^<paramref name="exponent"/>, by squaring powers of 10^9; the ones up to the infinite price are kept.</summary>
    internal static BigInteger Pow10(int exponent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(exponent);
        if (exponent < s_powersOfTen.Length) return s_powersOfTen[exponent] ??= MakePow10(exponent);
        return MakePow10(exponent);
    }

    private static BigInteger MakePow10(int exponent)
    {
        BigInteger result = 1;
        for (int rest = exponent % 9; rest > 0; rest--) result *= 10;
        BigInteger square = 1_000_000_000;
        for (int n = exponent / 9; n > 0; n >>= 1)
        {
            if ((n & 1) != 0) result *= square;
            if (n > 1) square *= square;
        }
        return result;
    }

    private static int WriteNine(Span<char> buffer, int pos, uint chunk)
    {
        for (int i = 0; i < 9; i++)
        {
            uint q = chunk / 10;
            buffer[--pos] = (char)('0' + (chunk - q * 10));
            chunk = q;
        }
        return pos;
    }

    /// <summary>
    /// What an infinite float converts to: 10^4000. Finite prices stay below 10^42 (the largest float
    /// factor times a base price), and the money grows only by sales, idle income and a tripling advert,
    /// so no money can ever reach this; a price from an infinite growth factor therefore can never be paid.
    /// </summary>
    internal static class InfiniteMagnitude
    {
        public const int Exponent = 4000;

        private static readonly uint[] s_words = Build();

        public static ReadOnlySpan<uint> Words => s_words;

        private static uint[] Build()
        {
            var words = new uint[(int)(Exponent * 3.33 / 32) + 3];
            words[0] = 1;
            int length = 1;
            int remaining = Exponent;
            while (remaining >= 9)
            {
                length = WordMath.MultiplyAdd(words, length, 1_000_000_000, 0);
                remaining -= 9;
            }
            uint scale = 1;
            while (remaining-- > 0) scale *= 10;
            length = WordMath.MultiplyAdd(words, length, scale, 0);
            return words[..length];
        }
    }
}
