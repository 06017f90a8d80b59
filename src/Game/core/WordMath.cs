using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Core;

/// <summary>
/// Loops over unsigned 32-bit words (least significant first) with 64-bit intermediates. The money type
/// works on magnitudes here; signs are its own business. The loops index through refs because they run
/// on every price and every sale, and the bounds are established by the callers.
/// </summary>
internal static class WordMath
{
    /// <summary>Length of <paramref name="words"/> without leading zero words, at least 1.</summary>
    public static int TrimmedLength(ReadOnlySpan<uint> words)
    {
        int n = words.Length;
        while (n > 1 && words[n - 1] == 0) n--;
        return n;
    }

    /// <summary>Two's complement in place: every bit inverted, plus one.</summary>
    public static void Negate(Span<uint> words)
    {
        ref uint w = ref MemoryMarshal.GetReference(words);
        ulong carry = 1;
        for (int i = 0; i < words.Length; i++)
        {
            carry += ~Unsafe.Add(ref w, i);
            Unsafe.Add(ref w, i) = (uint)carry;
            carry >>= 32;
        }
    }

    /// <summary>Two's complement of <paramref name="source"/> written to <paramref name="target"/> (same length).</summary>
    public static void Negate(ReadOnlySpan<uint> source, Span<uint> target)
    {
        ref uint s = ref MemoryMarshal.GetReference(source);
        ref uint t = ref MemoryMarshal.GetReference(target);
        ulong carry = 1;
        for (int i = 0; i < source.Length; i++)
        {
            carry += ~Unsafe.Add(ref s, i);
            Unsafe.Add(ref t, i) = (uint)carry;
            carry >>= 32;
        }
    }

    /// <summary>
    /// From this many words in the shorter operand the product splits into three half-size products
    /// (Karatsuba); below it the plain long multiplication is faster.
    /// </summary>
    public const int KaratsubaThreshold = 32;

    /// <summary>
    /// The product of two magnitudes into <paramref name="result"/>, which must be zeroed and hold at
    /// least <c>a.Length + b.Length</c> words.
    /// </summary>
    public static void Multiply(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, Span<uint> result)
    {
        if (a.Length < b.Length)
        {
            ReadOnlySpan<uint> t = a;
            a = b;
            b = t;
        }
        if ((uint)result.Length < (uint)(a.Length + b.Length)) throw new ArgumentException("Product storage too small.", nameof(result));
        if (b.Length < KaratsubaThreshold) LongMultiply(a, b, result);
        else if (b.Length <= (a.Length + 1) / 2) MultiplyInSlices(a, b, result);
        else Karatsuba(a, b, result);
    }

    /// <summary>Long multiplication; <paramref name="a"/> is the longer operand.</summary>
    private static void LongMultiply(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, Span<uint> result)
    {
        ref uint pa = ref MemoryMarshal.GetReference(a);
        ref uint pb = ref MemoryMarshal.GetReference(b);
        ref uint pr = ref MemoryMarshal.GetReference(result);
        int la = a.Length;
        // The shorter operand drives the outer loop, so the inner loop runs long.
        for (int j = 0; j < b.Length; j++)
        {
            ulong m = Unsafe.Add(ref pb, j);
            if (m == 0) continue;
            ref uint row = ref Unsafe.Add(ref pr, j);
            ulong carry = 0;
            for (int i = 0; i < la; i++)
            {
                carry += m * Unsafe.Add(ref pa, i) + Unsafe.Add(ref row, i);
                Unsafe.Add(ref row, i) = (uint)carry;
                carry >>= 32;
            }
            Unsafe.Add(ref row, la) = (uint)carry;
        }
    }

    /// <summary>
    /// a = a1·B^m + a0 and b = b1·B^m + b0 give a·b = z2·B^2m + (z1 − z2 − z0)·B^m + z0 with
    /// z0 = a0·b0, z2 = a1·b1 and z1 = (a0 + a1)(b0 + b1): three products of half the size.
    /// </summary>
    private static void Karatsuba(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, Span<uint> result)
    {
        int m = (a.Length + 1) / 2;
        ReadOnlySpan<uint> a0 = a[..m], a1 = a[m..], b0 = b[..m], b1 = b[m..];

        // z0 and z2 go straight to their places; they do not overlap.
        Multiply(a0, b0, result[..(2 * m)]);
        Multiply(a1, b1, result[(2 * m)..]);

        int sumLength = m + 1, middleLength = 2 * sumLength;
        uint[]? rented = null;
        Span<uint> scratch = 2 * sumLength + middleLength <= 512
            ? stackalloc uint[2 * sumLength + middleLength]
            : (rented = System.Buffers.ArrayPool<uint>.Shared.Rent(2 * sumLength + middleLength)).AsSpan(0, 2 * sumLength + middleLength);
        try
        {
            scratch.Clear();
            Span<uint> sa = scratch[..sumLength], sb = scratch.Slice(sumLength, sumLength), z1 = scratch[(2 * sumLength)..];
            Add(a0, a1, sa);
            Add(b0, b1, sb);
            Multiply(sa, sb, z1);
            SubtractInPlace(z1, result[..(2 * m)]);
            SubtractInPlace(z1, result[(2 * m)..(2 * m + a1.Length + b1.Length)]);
            AddInPlace(result[m..], z1[..TrimmedLength(z1)]);
        }
        finally
        {
            if (rented != null) System.Buffers.ArrayPool<uint>.Shared.Return(rented);
        }
    }

    /// <summary>A long operand times a short one: the long one in slices of the short one's length.</summary>
    private static void MultiplyInSlices(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, Span<uint> result)
    {
        int n = b.Length;
        uint[]? rented = null;
        Span<uint> product = 2 * n <= 512 ? stackalloc uint[2 * n] : (rented = System.Buffers.ArrayPool<uint>.Shared.Rent(2 * n)).AsSpan(0, 2 * n);
        try
        {
            for (int offset = 0; offset < a.Length; offset += n)
            {
                ReadOnlySpan<uint> slice = a.Slice(offset, Math.Min(n, a.Length - offset));
                Span<uint> part = product[..(slice.Length + n)];
                part.Clear();
                Multiply(slice, b, part);
                AddInPlace(result[offset..], part[..TrimmedLength(part)]);
            }
        }
        finally
        {
            if (rented != null) System.Buffers.ArrayPool<uint>.Shared.Return(rented);
        }
    }

    /// <summary>sum = x + y; <paramref name="sum"/> is zeroed and one word longer than the longer operand.</summary>
    private static void Add(ReadOnlySpan<uint> x, ReadOnlySpan<uint> y, Span<uint> sum)
    {
        x.CopyTo(sum);
        AddInPlace(sum, y);
    }

    /// <summary>target += addend; the carry runs on into <paramref name="target"/>, which holds the result.</summary>
    private static void AddInPlace(Span<uint> target, ReadOnlySpan<uint> addend)
    {
        ulong carry = 0;
        int i = 0;
        for (; i < addend.Length; i++)
        {
            carry += (ulong)target[i] + addend[i];
            target[i] = (uint)carry;
            carry >>= 32;
        }
        for (; carry != 0 && i < target.Length; i++)
        {
            carry += target[i];
            target[i] = (uint)carry;
            carry >>= 32;
        }
    }

    /// <summary>target −= subtrahend, which is no larger than <paramref name="target"/>.</summary>
    private static void SubtractInPlace(Span<uint> target, ReadOnlySpan<uint> subtrahend)
    {
        long borrow = 0;
        int i = 0;
        for (; i < subtrahend.Length; i++)
        {
            long diff = (long)target[i] - subtrahend[i] + borrow;
            target[i] = (uint)diff;
            borrow = diff >> 32;
        }
        for (; borrow != 0 && i < target.Length; i++)
        {
            long diff = target[i] + borrow;
            target[i] = (uint)diff;
            borrow = diff >> 32;
        }
    }

    /// <summary>words = words × multiplier + addend over the first <paramref name="length"/> words; returns the new length.</summary>
    public static int MultiplyAdd(Span<uint> words, int length, uint multiplier, uint addend)
    {
        ref uint w = ref MemoryMarshal.GetReference(words);
        ulong carry = addend;
        for (int i = 0; i < length; i++)
        {
            carry += (ulong)multiplier * Unsafe.Add(ref w, i);
            Unsafe.Add(ref w, i) = (uint)carry;
            carry >>= 32;
        }
        if (carry != 0) words[length++] = (uint)carry;
        return length;
    }

    /// <summary>
    /// Divides the magnitude in place by 10^9 twice in one pass and returns both remainders, the lower
    /// nine digits in <paramref name="low"/>. The second division takes each word of the first quotient
    /// as soon as it is made, so the two carry chains run side by side.
    /// </summary>
    public static void DivRemBillionTwice(Span<uint> words, out uint low, out uint high)
    {
        const ulong Billion = 1_000_000_000;
        ref uint w = ref MemoryMarshal.GetReference(words);
        ulong rem1 = 0, rem2 = 0;
        for (int i = words.Length - 1; i >= 0; i--)
        {
            ulong cur1 = (rem1 << 32) | Unsafe.Add(ref w, i);
            ulong q1 = cur1 / Billion;
            rem1 = cur1 - q1 * Billion;
            ulong cur2 = (rem2 << 32) | q1;
            ulong q2 = cur2 / Billion;
            rem2 = cur2 - q2 * Billion;
            Unsafe.Add(ref w, i) = (uint)q2;
        }
        low = (uint)rem1;
        high = (uint)rem2;
    }

    /// <summary>Divides the magnitude in place by a single word and returns the remainder.</summary>
    public static uint DivRem(Span<uint> words, uint divisor)
    {
        ulong rem = 0;
        for (int i = words.Length - 1; i >= 0; i--)
        {
            ulong cur = (rem << 32) | words[i];
            ulong q = cur / divisor;
            words[i] = (uint)q;
            rem = cur - q * divisor;
        }
        return (uint)rem;
    }

    /// <summary>
    /// Long division of magnitudes (the classic normalised schoolbook method): <paramref name="quotient"/>
    /// gets at least <c>u.Length - v.Length + 1</c> words, <paramref name="remainder"/> at least
    /// <c>v.Length</c>; both must be zeroed. <paramref name="v"/> is trimmed and not zero.
    /// </summary>
    public static void DivRem(ReadOnlySpan<uint> u, ReadOnlySpan<uint> v, Span<uint> quotient, Span<uint> remainder)
    {
        int m = u.Length, n = v.Length;
        if (m < n)
        {
            u.CopyTo(remainder);
            return;
        }
        if (n == 1)
        {
            u.CopyTo(quotient);
            remainder[0] = DivRem(quotient[..m], v[0]);
            return;
        }

        int s = BitOperations.LeadingZeroCount(v[n - 1]);
        Span<uint> vn = n <= 256 ? stackalloc uint[n] : new uint[n];
        Span<uint> un = m < 256 ? stackalloc uint[m + 1] : new uint[m + 1];
        ShiftLeft(v, s, vn);
        un[m] = s == 0 ? 0 : u[m - 1] >> (32 - s);
        ShiftLeft(u, s, un[..m]);

        ulong top = vn[n - 1], next = vn[n - 2];
        for (int j = m - n; j >= 0; j--)
        {
            ulong num = ((ulong)un[j + n] << 32) | un[j + n - 1];
            ulong qhat = num / top;
            ulong rhat = num - qhat * top;
            while (qhat > uint.MaxValue || qhat * next > ((rhat << 32) | un[j + n - 2]))
            {
                qhat--;
                rhat += top;
                if (rhat > uint.MaxValue) break;
            }

            long borrow = 0;
            long t;
            for (int i = 0; i < n; i++)
            {
                ulong p = qhat * vn[i];
                t = (long)un[i + j] - borrow - (long)(p & 0xFFFFFFFF);
                un[i + j] = (uint)t;
                borrow = (long)(p >> 32) - (t >> 32);
            }
            t = (long)un[j + n] - borrow;
            un[j + n] = (uint)t;

            if (t < 0)
            {
                // qhat was one too large: add the divisor back once.
                qhat--;
                ulong carry = 0;
                for (int i = 0; i < n; i++)
                {
                    carry += (ulong)un[i + j] + vn[i];
                    un[i + j] = (uint)carry;
                    carry >>= 32;
                }
                un[j + n] += (uint)carry;
            }
            quotient[j] = (uint)qhat;
        }

        for (int i = 0; i < n; i++)
            remainder[i] = s == 0 ? un[i] : (un[i] >> s) | (un[i + 1] << (32 - s));
    }

    private static void ShiftLeft(ReadOnlySpan<uint> source, int shift, Span<uint> target)
    {
        if (shift == 0)
        {
            source.CopyTo(target);
            return;
        }
        for (int i = source.Length - 1; i > 0; i--)
            target[i] = (source[i] << shift) | (source[i - 1] >> (32 - shift));
        target[0] = source[0] << shift;
    }
}
