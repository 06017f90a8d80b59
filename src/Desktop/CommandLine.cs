/*
 * Turns the program's arguments into a DesktopOptions record, or into one message for the first
 * thing wrong. TryParse walks the arguments once, left to right, and swaps in a changed copy of
 * the record for each option it knows. Options with a value go through Value, or through Seconds,
 * which calls Value and then checks the number; both move the loop's index by reference, so a
 * value is not read as the next option. Rules that tie two options together run after the loop,
 * since the two may come in either order.
 */
using System.Globalization;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from 0: TryParse tests for null, so
    /// --seconds 0 without --headless is refused too.
    /// </summary>
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public double? QuitAfter { get; init; }
    public bool Help { get; init; }
    /// <summary>The remote switch server (its https:// address); none unless given here or in the environment.</summary>
    public string? SwitchUrl { get; init; }

    /// <summary>"cn" or "en": the game's language, stored as the settings panel stores it; none keeps the stored one.</summary>
    public string? Language { get; init; }

    /// <summary>The frame figures (F3) up from the start, screenshots included.</summary>
    public bool FrameOverlay { get; init; }

    /// <summary>Run only the machine of this state simulated whole and write its sales a minute (the game asks for these runs itself).</summary>
    public string? WholeMachine { get; init; }

    /// <summary>Run time before the screenshot when only the file was given.</summary>
    public const double DefaultScreenshotDelay = 3.0;
}

/// <summary>Reads the command line; unknown or malformed options are errors, never silently ignored.</summary>
public static class CommandLine
{
    /// <summary>
    /// The default of 3 seconds is written out here and held again by DefaultScreenshotDelay, so
    /// the two must change together.
    /// </summary>
    public const string Usage = """
        usage: Quarnox [--data-dir DIR] [--language cn|en] [--headless [--seconds N]] [--screenshot FILE] [--quit-after S] [--frame-overlay]
          --data-dir DIR      where saves, settings and the log live (else QUARNOX_DATA_DIR, else the user's app data folder)
          --language cn|en    play in Chinese or English from now on (kept, as the settings panel keeps it)
          --headless          no window: simulate as fast as the machine goes
          --seconds N         with --headless: quit after N simulated seconds, as a window close does
          --screenshot FILE   write a PNG of the window after --quit-after seconds (default 3), then quit
          --quit-after S      close the window after S seconds of run time
          --switch-url URL    ask this https:// server for the advert switches at start (else QUARNOX_SWITCH_URL; none by default)
          --frame-overlay     show the frame figures (F3) from the start, in screenshots too
          --whole-machine S   simulate only the machine of state S whole, with no live-piece budget, and write
                              the pieces it sells a minute (the game starts such runs itself; no data folder is used)
        exit codes: 0 done and saved, 1 fatal error, 2 wrong command line,
          3 another copy runs with the data folder (nothing touched), 4 the last save failed
        """;

    /// <summary>
    /// Returns true with an empty error, or false with a message; after a false, options still
    /// holds what was read before the fault. An option given twice keeps its last value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                // Help does not end the parse: --help --bogus still returns false, though with
                // Help already set in options.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--whole-machine":
                    if (!Value(args, ref i, out var state, out error)) return false;
                    options = options with { WholeMachine = state };
                    break;
                case "--frame-overlay":
                    options = options with { FrameOverlay = true };
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, out var dir, out error)) return false;
                    // An empty name (an unset shell variable, `--data-dir ""`) would quietly fall back on the
                    // default folder and play, and save, on another game than the one asked for.
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder, not an empty name";
                        return false;
                    }
                    options = options with { DataDir = dir };
                    break;
                case "--switch-url":
                    if (!Value(args, ref i, out var switchUrl, out error)) return false;
                    options = options with { SwitchUrl = switchUrl };
                    break;
                case "--language":
                    if (!Value(args, ref i, out var language, out error)) return false;
                    if (!Host.LanguageSetting.TryParse(language, out _))
                    {
                        error = $"--language needs cn or en, not '{language}'";
                        return false;
                    }
                    options = options with { Language = language };
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, out var file, out error)) return false;
                    options = options with { Screenshot = file };
                    break;
                case "--seconds":
                    if (!Seconds(args, ref i, out var seconds, out error)) return false;
                    options = options with { Seconds = seconds };
                    break;
                case "--quit-after":
                    if (!Seconds(args, ref i, out var after, out error)) return false;
                    options = options with { QuitAfter = after };
                    break;
                default:
                    // Names must match exactly, case included, so a bare word, --Headless and
                    // --seconds=5 all end here.
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return false;
        }
        if (options.Seconds is not null && !options.Headless)
        {
            error = "--seconds counts simulated time and needs --headless; use --quit-after for the window";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads the argument after the option at i and leaves i on it, so the loop's own i++ goes on
    /// to the next option: in --seconds 5 --headless, i goes from 0 to 1 here and to 2 in the loop.
    /// On failure i stays on the option.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        value = "";
        error = "";
        // Two dashes mark another option, so --data-dir --headless is a missing value, not a
        // folder. One dash passes, which lets --seconds -5 reach the range check in Seconds. An
        // empty argument passes too, so --data-dir tests for that itself.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{args[i]} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool Seconds(IReadOnlyList<string> args, ref int i, out double seconds, out string error)
    {
        seconds = 0;
        // Taken before Value moves i, or the message below would name the value instead of the
        // option.
        string name = args[i];
        if (!Value(args, ref i, out var text, out error)) return false;
        // The invariant culture reads 2.5 the same under any system locale and refuses 2,5. NaN
        // parses as a double and NaN < 0 is false, so the finite test is what keeps it out, along
        // with infinity.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            error = $"{name} needs a number of seconds (0 or more), not '{text}'";
            return false;
        }
        return true;
    }
}
