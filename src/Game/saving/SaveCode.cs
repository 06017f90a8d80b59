using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Core.Saving;

/// <summary>
/// Everything a game keeps, as stored: the save record's text, the achievement progress file's text (null
/// when there is none), the one-time condition flags by name, and the statistics' texts by settings key.
/// </summary>
public sealed record SaveBundle(string? Record, string? Progress, IReadOnlyDictionary<string, int> Flags,
    IReadOnlyDictionary<string, string> Statistics);

/// <summary>Why a code was refused.</summary>
public enum SaveCodeProblem
{
    None,
    /// <summary>Not a save code of this game at all.</summary>
    Foreign,
    /// <summary>A save code of another version of the game.</summary>
    OtherVersion,
    /// <summary>Cut short or changed: the checksum, the packing or the inner JSON does not hold.</summary>
    Damaged,
    /// <summary>Whole, but a part of it is not a save this game can load.</summary>
    Unloadable,
}

/// <summary>
/// The save as one line of text to copy and paste: <c>QUARNOX1:</c>, the bundle as deflated JSON in base 64,
/// a colon, and the first 16 hex digits of the SHA-256 of the base-64 part. Any character changed, lost or
/// added shows in the checksum, so a damaged code is told apart from a foreign one before anything else
/// is read. White space (a code wrapped by a mail program) is ignored.
/// </summary>
public static class SaveCode
{
    public const string Prefix = "QUARNOX";
    public const int Version = 1;
    private const int ChecksumDigits = 16;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write(SaveBundle bundle)
    {
        var payload = new Payload { record = bundle.Record, progress = bundle.Progress, flags = new(bundle.Flags), statistics = new(bundle.Statistics) };
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(payload, Options);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(json);
        string body = Convert.ToBase64String(packed.ToArray());
        return $"{Prefix}{Version}:{body}:{Checksum(body)}";
    }

    /// <summary>Reads a code whole, or says why not; nothing of a refused code is handed out.</summary>
    public static (SaveBundle? Bundle, SaveCodeProblem Problem) Read(string? text)
    {
        string code = string.Concat((text ?? "").Where(c => !char.IsWhiteSpace(c)));
        if (!code.StartsWith(Prefix, StringComparison.Ordinal)) return (null, SaveCodeProblem.Foreign);
        string[] parts = code.Split(':');
        if (parts.Length != 3 || !int.TryParse(parts[0].AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, null, out int version))
            return (null, SaveCodeProblem.Damaged);
        if (version != Version) return (null, SaveCodeProblem.OtherVersion);
        if (!string.Equals(parts[2], Checksum(parts[1]), StringComparison.OrdinalIgnoreCase)) return (null, SaveCodeProblem.Damaged);
        try
        {
            using var packed = new MemoryStream(Convert.FromBase64String(parts[1]));
            using var deflate = new DeflateStream(packed, CompressionMode.Decompress);
            var payload = JsonSerializer.Deserialize<Payload>(deflate, Options);
            if (payload?.flags is null) return (null, SaveCodeProblem.Damaged);
            if (payload.statistics is null || payload.statistics.Values.Any(v => v is null)) return (null, SaveCodeProblem.Damaged);
            return (new SaveBundle(payload.record, payload.progress, payload.flags, payload.statistics), SaveCodeProblem.None);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or JsonException or IOException)
        {
            return (null, SaveCodeProblem.Damaged);
        }
    }

    private static string Checksum(string body) =>
        Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(body)))[..ChecksumDigits];

#pragma warning disable CS0649 // filled by the JSON reader
    private sealed class Payload
    {
        public string? record;
        public string? progress;
        public Dictionary<string, int>? flags;
        public Dictionary<string, string>? statistics;
    }
#pragma warning restore CS0649
}
