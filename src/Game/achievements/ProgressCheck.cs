using System.Text;
using System.Text.Json;

namespace Achievements;

/// <summary>An achievement progress file read and checked: either its entries, or why it is refused.</summary>
public sealed record ProgressVerdict(IReadOnlyList<AchievementProgressData>? Entries, string Problem)
{
    public bool Readable => Entries is not null;
}

/// <summary>
/// Decides whether an achievement progress text may be applied, before any of it is: it is applied whole
/// or not at all. The game writes one (id, value) entry per achievement it knows, in list order, each id
/// once, each value between 0 and the goal, which is as far as play takes it: an increment stops at the
/// goal and every value set is capped there (the ore count of "The Collector" reaches it exactly). So a
/// repeated key, an entry without its id or value, an id this game does not have or has already seen, a
/// negative value, one past its goal, or more entries than achievements is damage or a hand's change, and
/// the whole text is refused with the reason. Fewer entries than achievements is a file from before the
/// later ones existed, and reads.
/// </summary>
public static class ProgressCheck
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, AllowDuplicateProperties = false };

    public static ProgressVerdict Check(string text, IReadOnlyList<Achievement> definitions) =>
        Check(Encoding.UTF8.GetBytes(text), definitions);

    public static ProgressVerdict Check(ReadOnlySpan<byte> utf8Json, IReadOnlyList<Achievement> definitions)
    {
        // The game writes some 50 bytes an achievement: a text far longer is refused before it is parsed.
        int longest = 1024 + 256 * definitions.Count;
        if (utf8Json.Length > longest) return Refused($"it is {utf8Json.Length} bytes long, more than the {longest} a progress file of {definitions.Count} achievements needs");
        ProgressText? read;
        try
        {
            read = JsonSerializer.Deserialize<ProgressText>(utf8Json, Options);
        }
        catch (JsonException e)
        {
            return Refused("it is not a progress file: " + e.Message);
        }
        if (read?.achievementProgressList is not { } list) return Refused("it holds no achievementProgressList");
        if (list.Count > definitions.Count) return Refused($"it has {list.Count} entries, more than the {definitions.Count} achievements");

        var goals = new Dictionary<int, int>(definitions.Count);
        foreach (var a in definitions) goals.TryAdd(a.id, a.neededValue);
        var seen = new HashSet<int>();
        var entries = new List<AchievementProgressData>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not { id: { } id, value: { } value }) return Refused($"entry {i} is empty or lacks its id or value");
            if (!goals.TryGetValue(id, out int goal)) return Refused($"entry {i} has the id {id}, which no achievement has");
            if (!seen.Add(id)) return Refused($"entry {i} repeats the id {id}");
            if (value < 0 || value > goal) return Refused($"entry {i} (id {id}) has the value {value}, outside 0 to its goal {goal}");
            entries.Add(new AchievementProgressData { id = id, value = value });
        }
        return new ProgressVerdict(entries, "");
    }

    private static ProgressVerdict Refused(string problem) => new(null, problem);

#pragma warning disable CS0649 // filled by the JSON reader
    // Nullable throughout, so that a null entry or a missing field is told apart from a 0.
    private sealed class ProgressText { public List<ProgressEntry?>? achievementProgressList; }
    private sealed class ProgressEntry { public int? id; public int? value; }
#pragma warning restore CS0649
}
