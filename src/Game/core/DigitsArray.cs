namespace Core;

/// <summary>
/// The words of a money amount: two's complement, least significant word first. The array always has
/// one word more than was asked for, so its last word holds nothing but sign bits; <see cref="m_dataUsed"/>
/// counts the significant words (a negative value keeps exactly one sign word above them).
/// </summary>
internal sealed class DigitsArray
{
    public const uint AllBits = 0xFFFFFFFF;
    public const uint HiBitSet = 0x80000000;

    internal readonly uint[] m_data;
    internal int m_dataUsed;

    /// <summary>Zero: one word, 0.</summary>
    public DigitsArray()
    {
        m_data = new uint[1];
        m_dataUsed = 1;
    }

    /// <summary>Storage for <paramref name="size"/> words (plus the sign word), all zero.</summary>
    public DigitsArray(int size)
    {
        m_data = new uint[size + 1];
        m_dataUsed = 1;
    }

    /// <summary>Takes ownership of words that already include the sign word, and normalises them.</summary>
    internal DigitsArray(uint[] words)
    {
        m_data = words;
        ResetDataUsed();
    }

    public int DataUsed => m_dataUsed;

    /// <summary>Length of the storage array, sign word included.</summary>
    public int Count => m_data.Length;

    public bool IsNegative => (m_data[^1] & HiBitSet) != 0;

    public bool IsZero => m_dataUsed == 0 || (m_dataUsed == 1 && m_data[0] == 0);

    /// <summary>The sign extension word: what every word beyond the significant ones reads as.</summary>
    internal uint SignWord => IsNegative ? AllBits : 0u;

    /// <summary>Word <paramref name="index"/>; beyond the significant words it reads as the sign extension.</summary>
    public uint this[int index]
    {
        get => index < m_dataUsed ? m_data[index] : SignWord;
        internal set => m_data[index] = value;
    }

    /// <summary>The significant words.</summary>
    internal ReadOnlySpan<uint> Used => new(m_data, 0, m_dataUsed);

    public void ResetDataUsed()
    {
        uint[] data = m_data;
        int used = data.Length;
        if ((data[^1] & HiBitSet) != 0)
        {
            while (used > 1 && data[used - 1] == AllBits) used--;
            // One sign word stays above the significant words, so the top word read still says "negative".
            if (used < data.Length) used++;
        }
        else
        {
            while (used > 1 && data[used - 1] == 0) used--;
        }
        m_dataUsed = used;
    }
}
