using Host;

namespace UI;

/// <summary>Lengths of time as a player reads them, in the two largest units: "3 d 4 h", "2 h 5 min", "1 min 30 s", "45 s".</summary>
internal static class DurationTexts
{
    public const string DaysHours = "{0} d {1} h";
    public const string HoursMinutes = "{0} h {1} min";
    public const string MinutesSeconds = "{0} min {1} s";
    public const string SecondsOnly = "{0} s";

    /// <summary>Whole units, each dropped remainder rounded down; a negative time reads as none.</summary>
    public static string Of(double seconds)
    {
        long total = seconds > 0 ? (long)Math.Min(seconds, long.MaxValue / 2) : 0;
        long days = total / 86400, hours = total / 3600 % 24, minutes = total / 60 % 60, rest = total % 60;
        var words = LangMgr.Instance();
        if (days > 0) return Formats.Format(words.getWord(DaysHours), days, hours);
        if (hours > 0) return Formats.Format(words.getWord(HoursMinutes), hours, minutes);
        if (minutes > 0) return Formats.Format(words.getWord(MinutesSeconds), minutes, rest);
        return Formats.Format(words.getWord(SecondsOnly), rest);
    }
}
