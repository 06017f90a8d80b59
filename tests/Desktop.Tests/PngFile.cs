/*
 * Decodes a PNG in two passes: Read first walks the chunks, taking the size and channel count from
 * the header and gathering the compressed data, then inflates that data row by row. Each row goes
 * through Unfilter, which needs the restored row above it, before its bytes are packed into
 * pixels. Unsupported formats throw InvalidDataException instead of giving wrong colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>
/// Reads 8-bit RGB or RGBA PNG files (what the window's screenshot writes) into RGBA pixels, so the tests
/// look at the picture the way an image viewer would, without a native library.
/// </summary>
internal sealed class PngFile
{
    private PngFile(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>0xRRGGBBAA, row by row from the top.</summary>
    public uint[] Pixels { get; }

    /// <summary>
    /// The caller keeps x below Width: a larger x lands in a later row instead of failing.
    /// </summary>
    public uint this[int x, int y] => Pixels[y * Width + x];

    public static PngFile Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        // The image is one zlib stream that may be split over several IDAT chunks, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read") };
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 bytes are the length, type and checksum fields of 4 each; the checksum is
            // skipped, not verified.
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one then holds the restored row above.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = inflater.ReadByte();
            inflater.ReadExactly(row);
            Unfilter(filter, row, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                byte a = channels == 4 ? row[i + 3] : (byte)255;
                // Red 0x12, green 0x34, blue 0x56 without an alpha channel become 0x123456FF.
                pixels[y * width + x] = (uint)(row[i] << 24 | row[i + 1] << 16 | row[i + 2] << 8 | a);
            }
            (previous, row) = (row, previous);
        }
        return new PngFile(width, height, pixels);
    }

    /// <summary>
    /// Restores the row in place from left to right, because the left neighbour must already be
    /// restored when it is read. That neighbour is bpp bytes back, the same channel of the previous
    /// pixel, and counts as 0 for the first pixel.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] up, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int above = up[i];
            int corner = i >= bpp ? up[i - bpp] : 0;
            // Sums wrap at 256, as the format requires: 200 + 100 gives 44.
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + above),
                3 => (byte)(row[i] + (left + above) / 2),
                4 => (byte)(row[i] + Paeth(left, above, corner)),
                _ => throw new InvalidDataException($"PNG row filter {filter} is unknown"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and b is taken.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
