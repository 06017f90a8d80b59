using System.Runtime.InteropServices;
using System.Text;

namespace Desktop;

/// <summary>
/// The language the player's system speaks, for the first-start question. The program runs with invariant
/// globalization (no ICU to ship), so the culture says nothing; each system is asked its own way.
/// </summary>
public static partial class SystemLocale
{
    /// <summary>A locale name such as "zh_CN.UTF-8" or "en-GB", or none when the system gives none.</summary>
    public static string? Read()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Windows();
            if (OperatingSystem.IsMacOS()) return Mac() ?? FromEnvironment(Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not this system's library after all: the environment may still say.
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// The POSIX way: LANGUAGE (gettext's list of preferences, the first one), then LC_ALL, LC_MESSAGES and
    /// LANG; "C" and "POSIX" name no language.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (string name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string value = (variable(name) ?? "").Split(':')[0].Trim();
            if (value.Length == 0 || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            return value;
        }
        return null;
    }

    private static string? Windows()
    {
        // The language of the user interface: a LANGID whose low ten bits are the primary language.
        ushort id = GetUserDefaultUILanguage();
        return (id & 0x3FF) switch
        {
            0 => null,
            0x04 => "zh",
            _ => $"windows-{id:x4}",
        };
    }

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    /// <summary>The first of the user's preferred languages ("zh-Hans-CN", "en-GB"): a Finder start has no LANG.</summary>
    private static unsafe string? Mac()
    {
        nint languages = CFLocaleCopyPreferredLanguages();
        if (languages == 0) return null;
        try
        {
            if (CFArrayGetCount(languages) < 1) return null;
            nint first = CFArrayGetValueAtIndex(languages, 0);
            byte* buffer = stackalloc byte[128];
            return CFStringGetCString(first, buffer, 128, Utf8) != 0 ? Encoding.UTF8.GetString(buffer, new ReadOnlySpan<byte>(buffer, 128).IndexOf((byte)0)) : null;
        }
        finally
        {
            CFRelease(languages);
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, nint index);

    [LibraryImport(CoreFoundation)]
    private static unsafe partial byte CFStringGetCString(nint text, byte* buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}
