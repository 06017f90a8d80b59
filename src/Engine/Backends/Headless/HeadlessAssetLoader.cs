using System.Buffers.Binary;
using Engine.Audio;
using Engine.UI;

namespace Engine.Backends.Headless;

/// <summary>
/// Reads just enough of each file to know its size (a PNG's width and height, a WAV's length), so that
/// layouts and timings match the window without any native call.
/// </summary>
public sealed class HeadlessAssetLoader : IAssetLoader
{
    public Texture LoadTexture(string file, bool mipmaps)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
            if (stream.Read(header) < 24) throw new InvalidDataException($"{file} is not a PNG file");
        if (header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[15] != (byte)'R')
            throw new InvalidDataException($"{file} is not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return new Texture(Path.GetFileNameWithoutExtension(file), width, height, null);
    }

    public void UnloadTexture(object handle)
    {
        // Nothing was read into memory.
    }

    public AudioClip LoadAudio(string file) => new(Path.GetFileNameWithoutExtension(file), WavLength(file), null);

    public MusicStream LoadMusic(string file) => new(Path.GetFileNameWithoutExtension(file), null);

    public Font LoadFont(string file) => new(Path.GetFileNameWithoutExtension(file), null);

    /// <summary>Seconds of sound in a PCM WAV file; 0 when the header is not understood.</summary>
    private static float WavLength(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < 44 || bytes[0] != (byte)'R' || bytes[8] != (byte)'W') return 0f;
            int byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28));
            int pos = 12;
            while (pos + 8 <= bytes.Length)
            {
                int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
                if (bytes[pos] == (byte)'d' && bytes[pos + 1] == (byte)'a' && bytes[pos + 2] == (byte)'t' && bytes[pos + 3] == (byte)'a')
                    return byteRate > 0 ? (float)size / byteRate : 0f;
                pos += 8 + size + (size & 1);
            }
        }
        catch (IOException)
        {
        }
        return 0f;
    }
}
