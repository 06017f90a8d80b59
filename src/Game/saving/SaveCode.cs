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
    /// <summary>Longer, or inflating to more, than any save this game writes.</summary>
    TooLarge,
}

/// <summary>
/// The save as one line of text to copy and paste: <c>QUARNOX1:</c>, the bundle as deflated JSON in base 64,
/// a colon, and the first 16 hex digits of the SHA-256 of the base-64 part. Any character changed, lost or
/// added shows in the checksum, so a damaged code is told apart from a foreign one before anything else
/// is read. White space (a code wrapped by a mail program) is ignored. A code is read within fixed bounds
/// (see <see cref="MaxPayloadBytes"/>), so a crafted one costs at most a moment of a frame: its text is
/// measured before anything else, and the inflating stops at the bound instead of running to the end.
/// </summary>
public static class SaveCode
{
    public const string Prefix = "QUARNOX";
    public const int Version = 1;
    private const int ChecksumDigits = 16;

    /// <summary>
    /// Most bytes the bundle's JSON may inflate to. A record is at most <see cref="SaveRecordCheck.MaxTextLength"/>
    /// characters, already far more than play writes; escaped inside the bundle, beside the progress and
    /// the statistics, it stays under twice that.
    /// </summary>
    public const int MaxPayloadBytes = 2 * SaveRecordCheck.MaxTextLength;

    /// <summary>
    /// Most bytes of the deflated bundle. A save is JSON text of repeated names and digits, which deflates
    /// to a fifth of its size or less, so half of the inflated bound refuses no real code.
    /// </summary>
    public const int MaxPackedBytes = MaxPayloadBytes / 2;

    /// <summary>Longest text read as a code: the base 64 of the packed bound, its header and checksum, and as much white space again for wrapping.</summary>
    public const int MaxTextLength = 2 * ((MaxPackedBytes + 2) / 3 * 4 + 64);

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, AllowDuplicateProperties = false };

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
        text ??= "";
        if (text.Length > MaxTextLength) return (null, text.AsSpan().TrimStart().StartsWith(Prefix) ? SaveCodeProblem.TooLarge : SaveCodeProblem.Foreign);
        string code = WithoutWhiteSpace(text);
        if (!code.StartsWith(Prefix, StringComparison.Ordinal)) return (null, SaveCodeProblem.Foreign);
        string[] parts = code.Split(':');
        if (parts.Length != 3 || !IsVersionNumber(parts[0].AsSpan(Prefix.Length), out int version))
            return (null, SaveCodeProblem.Damaged);
        if (version != Version) return (null, SaveCodeProblem.OtherVersion);
        if (!string.Equals(parts[2], Checksum(parts[1]), StringComparison.OrdinalIgnoreCase)) return (null, SaveCodeProblem.Damaged);
        try
        {
            byte[] packed = Convert.FromBase64String(parts[1]);
            if (packed.Length > MaxPackedBytes) return (null, SaveCodeProblem.TooLarge);
            if (Inflate(packed) is not { } json) return (null, SaveCodeProblem.TooLarge);
            var payload = JsonSerializer.Deserialize<Payload>(json, Options);
            if (payload?.flags is null) return (null, SaveCodeProblem.Damaged);
            // Codes exported before the statistics were carried hold none: the statistics start afresh with them.
            payload.statistics ??= [];
            if (payload.statistics.Values.Any(v => v is null)) return (null, SaveCodeProblem.Damaged);
            return (new SaveBundle(payload.record, payload.progress, payload.flags, payload.statistics), SaveCodeProblem.None);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or JsonException or IOException)
        {
            return (null, SaveCodeProblem.Damaged);
        }
    }

    /// <summary>The inflated bytes, or null when they would pass <see cref="MaxPayloadBytes"/>: reading stops there.</summary>
    private static byte[]? Inflate(byte[] packed)
    {
        using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        var json = new MemoryStream();
        var buffer = new byte[81920];
        for (int n; (n = deflate.Read(buffer)) > 0;)
        {
            if (json.Length + n > MaxPayloadBytes) return null;
            json.Write(buffer, 0, n);
        }
        return json.ToArray();
    }

    /// <summary>The version as the game writes it: digits without a sign or a leading zero ("01" is no code of ours).</summary>
    private static bool IsVersionNumber(ReadOnlySpan<char> text, out int version)
    {
        version = 0;
        if (text.IsEmpty || text.Length > 6 || text.ContainsAnyExceptInRange('0', '9') || (text[0] == '0' && text.Length > 1)) return false;
        version = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    private static string WithoutWhiteSpace(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) kept.Append(c);
        return kept.ToString();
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
