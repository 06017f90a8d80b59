using System.Buffers.Binary;
using Music;

namespace Game.Tests.NonVisual;

/// <summary>
/// The shipped music as the game plays it: the pieces start together and a crossfade lands on the same
/// beat only while every piece has the same rate and the same number of samples to its loop.
/// </summary>
public sealed class MusicFileTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void Every_piece_is_an_ogg_vorbis_stream_of_the_same_rate_and_length()
    {
        var pieces = MachineMusic.Pieces.Select(p => (Path: p, Info: Read(Path.Combine(Shipped, p + ".ogg")))).ToList();
        Assert.All(pieces, p => Assert.Equal(pieces[0].Info, p.Info));
        var (rate, samples) = pieces[0].Info;
        // A few minutes each, so the loop is not heard coming round.
        Assert.InRange(samples / (double)rate, 120.0, 300.0);
    }

    /// <summary>The sample rate from the identification header and the last page's sample position.</summary>
    private static (int Rate, long Samples) Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.True(bytes.AsSpan(0, 4).SequenceEqual("OggS"u8), $"{file} is not an Ogg stream");
        int segments = bytes[26];
        int packet = 27 + segments;
        Assert.True(bytes.AsSpan(packet, 7).SequenceEqual("\u0001vorbis"u8), $"{file} does not hold Vorbis");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(packet + 12));
        int last = bytes.AsSpan().LastIndexOf("OggS"u8);
        long samples = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(last + 6));
        return (rate, samples);
    }
}
