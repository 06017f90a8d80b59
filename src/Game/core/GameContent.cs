/*
 * Turns six JSON assets into one checked set of game data, ready for play. Load reads the assets
 * into private entry classes and stops with a ContentException if one is missing or unreadable.
 * Resolve then builds the real objects, ores before wheels and groups, items before groups,
 * recipes and trophies, because later lists look up earlier ones by name. Both stages gather
 * faults in a list and throw only at their end, so one run reports as many as it can. Recipes also
 * pass a search for loops before the result is handed out.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Audio;
using Engine.Content;
using Engine.UI;
using Enums;

namespace Core;

/// <summary>
/// The designer's content, read from the JSON files under Resources/JSON and resolved into shared
/// records: wheels point at their ore, groups, recipes and trophies at their items. Loading checks the
/// data and names every fault it finds, so a broken file stops the game at start with a clear message
/// instead of a wrong record deep in a scene.
/// </summary>
public sealed class GameContent
{
    /// <summary>
    /// These paths serve twice: as the key given to the reader and as the prefix of each fault
    /// message, so a message points at its asset.
    /// </summary>
    public const string OresAsset = "JSON/Ores";
    public const string WheelsAsset = "JSON/Wheels";
    public const string ItemsAsset = "JSON/Items";
    public const string ItemGroupsAsset = "JSON/ItemGroups";
    public const string RecipesAsset = "JSON/Recipes";
    public const string TrophiesAsset = "JSON/Trophies";

    /// <summary>
    /// The entry classes hold public fields, which the serializer skips unless IncludeFields is
    /// set. Keys are matched case-sensitively, so "Premium" and "name" must be written just as the
    /// fields are.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // A misspelt key in designer data would otherwise vanish silently.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Holds at least one kind, sorted by requiredTons with the first at 0; Resolve enforces this.
    /// Player relies on it: it starts on the first entry and takes a kind's position in the list as
    /// its rank.
    /// </summary>
    public required IReadOnlyList<Ore> Ores { get; init; }
    /// <summary>The ore kind whose unlock opens the turbo and the wheel's turbo upgrades.</summary>
    public required Ore TurboOre { get; init; }
    /// <summary>The ore kind whose unlock opens the hydraulic press and its upgrades.</summary>
    public required Ore PressOre { get; init; }
    /// <summary>Every wheel kind, premium ones included: the wheel shop's list.</summary>
    public required IReadOnlyList<WheelObject> Wheels { get; init; }
    /// <summary>The premium wheel kinds alone.</summary>
    public required IReadOnlyList<WheelObject> PremiumWheels { get; init; }
    /// <summary>
    /// The same object as the entry in Wheels, not a second copy.
    /// </summary>
    public required WheelObject DefaultWheel { get; init; }
    public required IReadOnlyList<Item> Items { get; init; }
    public required IReadOnlyList<ItemGroup> ItemGroups { get; init; }
    public required IReadOnlyList<Recipe> Recipes { get; init; }
    public required Trophies Trophies { get; init; }

    /// <summary>Reads the content from the game's resources.</summary>
    /// <exception cref="ContentException">Naming every missing asset, bad JSON and dangling or looping reference.</exception>
    public static GameContent Load() => Load(path => Resources.Load<TextAsset>(path)?.Text);

    /// <summary>
    /// Reads the six content assets through <paramref name="readAsset"/> (path → text, null when missing).
    /// Pictures and sounds come from the resources; a missing one is left empty (the engine warns).
    /// </summary>
    /// <exception cref="ContentException">Naming every missing asset, bad JSON and dangling or looping reference.</exception>
    public static GameContent Load(Func<string, string?> readAsset)
    {
        // The six reads share one list, so a run with two missing assets and one JSON error
        // reports three faults together. References are checked only once every asset has been
        // read, since a missing list would make sound names look unknown.
        var problems = new List<string>();
        var ores = Read<OresFile>(readAsset, OresAsset, problems);
        var wheels = Read<WheelsFile>(readAsset, WheelsAsset, problems);
        var items = Read<ItemsFile>(readAsset, ItemsAsset, problems);
        var groups = Read<ItemGroupsFile>(readAsset, ItemGroupsAsset, problems);
        var recipes = Read<RecipesFile>(readAsset, RecipesAsset, problems);
        var trophies = Read<TrophiesFile>(readAsset, TrophiesAsset, problems);
        if (problems.Count > 0) throw new ContentException(problems);
        // The null-forgiving marks hold because Read adds a problem whenever it returns null, and
        // the check above throws on a problem.
        return Resolve(ores!, wheels!, items!, groups!, recipes!, trophies!);
    }

    /// <summary>
    /// Returns null exactly when it has added a problem; Load depends on that pairing.
    /// </summary>
    private static T? Read<T>(Func<string, string?> readAsset, string path, List<string> problems) where T : class
    {
        string? text = readAsset(path);
        if (text is null)
        {
            problems.Add($"{path}: the asset is missing");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            // A text of just "null" is valid JSON and raises no exception, so it needs its own
            // check.
            if (value is null) problems.Add($"{path}: the file holds null");
            return value;
        }
        catch (JsonException e)
        {
            // Syntax errors, values of the wrong type, unknown keys and unknown conditionType
            // names arrive here as JsonException.
            problems.Add($"{path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Faulty entries are still built and listed so that the checks after them can go on. The
    /// half-filled objects don't get out, because the method throws before returning if a problem
    /// was noted.
    /// </summary>
    private static GameContent Resolve(OresFile oresFile, WheelsFile wheelsFile, ItemsFile itemsFile,
        ItemGroupsFile groupsFile, RecipesFile recipesFile, TrophiesFile trophiesFile)
    {
        var problems = new List<string>();

        var ores = new List<Ore>();
        var oreByName = new Dictionary<string, Ore>(StringComparer.Ordinal);
        // A list left out of the file counts as empty. The index gives nameless entries a position
        // for their message, counted from 1.
        foreach (var (entry, i) in (oresFile.ores ?? []).Select((o, i) => (o, i)))
        {
            var o = new Ore
            {
                name = entry.name ?? "", oreValue = entry.oreValue, requiredTons = entry.requiredTons, weight = entry.weight,
                sprite = Picture(entry.sprite), requirementSprite = Picture(entry.requirementSprite),
                audioClip = entry.audioClip is null ? null : Resources.Load<AudioClip>("Audio/" + entry.audioClip),
            };
            string where = $"{OresAsset}: ore #{i + 1} \"{o.name}\"";
            if (string.IsNullOrEmpty(o.name)) problems.Add($"{OresAsset}: ore #{i + 1} has no name");
            else if (!oreByName.TryAdd(o.name, o)) problems.Add($"{where} is listed twice");
            if (o.oreValue <= 0) problems.Add($"{where}: oreValue must be above 0, is {o.oreValue}");
            if (o.requiredTons < 0) problems.Add($"{where}: requiredTons must not be negative, is {o.requiredTons}");
            // Written as a negated comparison so that NaN fails too, since comparing NaN with 0
            // gives false. Infinity is above 0 and needs the second test.
            if (!(o.weight > 0) || float.IsInfinity(o.weight)) problems.Add($"{where}: weight must be above 0, is {o.weight}");
            // Equal neighbours are allowed, a drop is not: with 0, 50, 50, 40 only the fourth is
            // reported.
            if (ores.Count > 0 && o.requiredTons < ores[^1].requiredTons)
                problems.Add($"{where}: requiredTons {o.requiredTons} is below the previous kind's {ores[^1].requiredTons}");
            ores.Add(o);
        }
        if (ores.Count == 0) problems.Add($"{OresAsset}: there is no ore kind");
        else if (ores[0].requiredTons != 0) problems.Add($"{OresAsset}: the first ore kind must be open from the start (requiredTons 0)");

        // Finds the ore that opens a boost and returns the object held in the ore list, which
        // Player later looks up there by IndexOf to compare ranks.
        Ore? Gate(string? name, string gate)
        {
            if (name is not null && oreByName.TryGetValue(name, out var ore)) return ore;
            problems.Add(name is null ? $"{OresAsset}: no {gate} is named" : $"{OresAsset}: the {gate} names the unknown ore \"{name}\"");
            return null;
        }
        var turboOre = Gate(oresFile.turboOre, "turboOre");
        var pressOre = Gate(oresFile.pressOre, "pressOre");

        var wheels = new List<WheelObject>();
        var wheelNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (w, i) in (wheelsFile.wheels ?? []).Select((w, i) => (w, i)))
        {
            string where = $"{WheelsAsset}: wheel \"{w.name}\"";
            if (string.IsNullOrEmpty(w.name)) problems.Add($"{WheelsAsset}: wheel #{i + 1} has no name");
            else if (!wheelNames.Add(w.name)) problems.Add($"{where} is listed twice");
            Ore? required = null;
            // A failed lookup leaves required null. That is also the valid value for a premium or
            // special wheel that names no ore, so only a name that was given is reported.
            if (w.requiredOre is not null && !oreByName.TryGetValue(w.requiredOre, out required))
                problems.Add($"{where} requires the unknown ore \"{w.requiredOre}\"");
            // specialCondition and conditionType must agree; this check and the next cover the two
            // ways they can differ.
            if (w.specialCondition && w.conditionType == WheelCondition.None)
                problems.Add($"{where} has a special condition but no conditionType");
            if (!w.specialCondition && w.conditionType != WheelCondition.None)
                problems.Add($"{where} names conditionType {w.conditionType} without specialCondition");
            // Tests the written name, not the resolved ore, so a misspelt ore gets one message
            // rather than two.
            if (!w.specialCondition && !w.Premium && w.requiredOre is null)
                problems.Add($"{where} is an ordinary wheel and must name its requiredOre");
            wheels.Add(new WheelObject
            {
                Premium = w.Premium, specialCondition = w.specialCondition, name = w.name ?? "",
                icon = Picture(w.icon), wheelShield = Picture(w.wheelShield), arm = Picture(w.arm),
                fireAdd = Picture(w.fireAdd), tooth = Picture(w.tooth),
                requiredOre = required, conditionType = w.conditionType,
            });
        }
        // A defaultWheel left out of the file is null and matches nothing, as missing wheel names
        // became empty text; it is therefore reported.
        var defaultWheel = wheels.FirstOrDefault(w => w.name == wheelsFile.defaultWheel);
        if (defaultWheel is null) problems.Add($"{WheelsAsset}: the default wheel \"{wheelsFile.defaultWheel}\" is not among the wheels");

        var items = new List<Item>();
        var itemByName = new Dictionary<string, Item>(StringComparer.Ordinal);
        foreach (var (entry, i) in (itemsFile.items ?? []).Select((it, i) => (it, i)))
        {
            var it = new Item { name = entry.name ?? "", sprite = Picture(entry.sprite) };
            if (string.IsNullOrEmpty(it.name)) problems.Add($"{ItemsAsset}: item #{i + 1} has no name");
            else if (!itemByName.TryAdd(it.name, it)) problems.Add($"{ItemsAsset}: item \"{it.name}\" is listed twice");
            items.Add(it);
        }

        // Reports an unknown name itself and returns null, so callers only skip the null. The
        // prefix passed in where tells which entry held the name.
        Item? FindItem(string? name, string where)
        {
            if (name is not null && itemByName.TryGetValue(name, out var item)) return item;
            problems.Add($"{where} names the unknown item \"{name}\"");
            return null;
        }

        var groups = new List<ItemGroup>();
        var groupOres = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in groupsFile.itemGroups ?? [])
        {
            string where = $"{ItemGroupsAsset}: group of \"{g.oreName}\"";
            // The group keeps its ore as text, so this is where the name is checked. Only known
            // ores reach the duplicate test; an unknown one is reported as unknown each time it
            // occurs.
            if (g.oreName is null || !oreByName.ContainsKey(g.oreName)) problems.Add($"{where} belongs to an unknown ore");
            else if (!groupOres.Add(g.oreName)) problems.Add($"{where} is listed twice");
            var group = new ItemGroup { oreName = g.oreName ?? "" };
            foreach (var name in g.items ?? [])
                if (FindItem(name, where) is { } item) group.items.Add(item);
            groups.Add(group);
        }

        var recipes = new List<Recipe>();
        foreach (var (r, i) in (recipesFile.recipes ?? []).Select((r, i) => (r, i)))
        {
            string where = $"{RecipesAsset}: recipe #{i + 1} (\"{r.result}\")";
            // The result stays null when its name is unknown; the loop search skips such a recipe.
            var recipe = new Recipe { result = FindItem(r.result, where) };
            if (r.requirements is null || r.requirements.Count == 0) problems.Add($"{where} needs no items");
            foreach (var name in r.requirements ?? [])
                if (FindItem(name, where) is { } item) recipe.requirements.Add(item);
            recipes.Add(recipe);
        }
        foreach (var loop in FindRecipeLoops(recipes))
            problems.Add($"{RecipesAsset}: the recipes loop: {string.Join(" -> ", loop.Select(it => it.name))}");

        var trophies = new Trophies();
        foreach (var name in trophiesFile.trophiesList ?? [])
            if (FindItem(name, $"{TrophiesAsset}: the trophy list") is { } item) trophies.trophiesList.Add(item);

        // Past this point turboOre, pressOre and defaultWheel can't be null, since each null added
        // a problem; the marks below rest on that.
        if (problems.Count > 0) throw new ContentException(problems);
        return new GameContent
        {
            Ores = ores, TurboOre = turboOre!, PressOre = pressOre!, Wheels = wheels, PremiumWheels = wheels.Where(w => w.Premium).ToList(),
            DefaultWheel = defaultWheel!, Items = items, ItemGroups = groups, Recipes = recipes, Trophies = trophies,
        };
    }

    /// <summary>
    /// An unset path gives null without asking the resources, so optional pictures cause no load.
    /// </summary>
    private static Sprite? Picture(string? path) => string.IsNullOrEmpty(path) ? null : Resources.Load<Sprite>(path);

    /// <summary>
    /// Every loop among the recipes, each as the items along it (first item repeated at the end). An item
    /// points at each requirement of every recipe that makes it; a loop would send the trophy expansion
    /// round for ever.
    /// </summary>
    internal static List<List<Item>> FindRecipeLoops(IReadOnlyList<Recipe> recipes)
    {
        // Items are compared by identity, which works because FindItem gives the same object for
        // the same name.
        var edges = new Dictionary<Item, List<Item>>(ReferenceEqualityComparer.Instance);
        foreach (var r in recipes)
        {
            if (r.result is null) continue;
            // Several recipes may make one item; their requirements are joined in one list.
            if (!edges.TryGetValue(r.result, out var list)) edges[r.result] = list = [];
            list.AddRange(r.requirements);
        }

        var loops = new List<List<Item>>();
        // An item not yet in the table reads as 0, meaning unvisited.
        var state = new Dictionary<Item, int>(ReferenceEqualityComparer.Instance); // 1 on the path, 2 done
        var path = new List<Item>();

        // Walks depth first, with path holding the chain from the start item to the current one.
        // If A needs B and B needs A, the path is A, B when A turns up again, and A, B, A is
        // recorded.
        void Visit(Item item)
        {
            state[item] = 1;
            path.Add(item);
            foreach (var next in edges.GetValueOrDefault(item) ?? [])
            {
                // A finished item is passed over. If A needs B and C, and both need D, the second
                // meeting with D finds state 2: a shared ingredient, not a loop.
                int s = state.GetValueOrDefault(next);
                if (s == 1) loops.Add([.. path.Skip(path.IndexOf(next)), next]);
                else if (s == 0) Visit(next);
            }
            path.RemoveAt(path.Count - 1);
            state[item] = 2;
        }

        // Starting from made items is enough, since an item no recipe makes has no requirements
        // and can't be part of a loop.
        foreach (var item in edges.Keys)
            if (state.GetValueOrDefault(item) == 0) Visit(item);
        return loops;
    }

#pragma warning disable CS0649 // filled by the JSON reader
    // The file forms. Names are references here and become shared records in Resolve.
    /// <summary>The ore kinds in their order of unlocking, and the two of them that open the boosts.</summary>
    private sealed class OresFile { public string? turboOre, pressOre; public List<OreEntry>? ores; }
    /// <summary>
    /// A number left out stays 0: oreValue and weight are then reported, while requiredTons 0 is
    /// valid for the first kind.
    /// </summary>
    private sealed class OreEntry
    {
        public string? name;
        public long oreValue;
        public long requiredTons;
        public float weight;
        public string? sprite, requirementSprite, audioClip;
    }
    private sealed class WheelsFile { public string? defaultWheel; public List<WheelEntry>? wheels; }
    private sealed class WheelEntry
    {
        public bool Premium;
        public bool specialCondition;
        public string? name;
        public string? icon, wheelShield, arm, fireAdd, tooth;
        public string? requiredOre;
        /// <summary>
        /// Lets the file give the condition by name, such as "FacebookLink"; left out, it stays
        /// None.
        /// </summary>
        [JsonConverter(typeof(JsonStringEnumConverter<WheelCondition>))]
        public WheelCondition conditionType;
    }
    private sealed class ItemsFile { public List<ItemEntry>? items; }
    private sealed class ItemEntry { public string? name; public string? sprite; }
    private sealed class ItemGroupsFile { public List<GroupEntry>? itemGroups; }
    private sealed class GroupEntry { public string? oreName; public List<string>? items; }
    private sealed class RecipesFile { public List<RecipeEntry>? recipes; }
    private sealed class RecipeEntry { public List<string>? requirements; public string? result; }
    private sealed class TrophiesFile { public List<string>? trophiesList; }
#pragma warning restore CS0649
}

/// <summary>The designer's content is broken; the message lists every fault found.</summary>
public sealed class ContentException(IReadOnlyList<string> problems)
    : Exception("The game content is broken:\n  " + string.Join("\n  ", problems))
{
    /// <summary>
    /// The same faults as in the message, kept as separate entries for code that catches the
    /// exception.
    /// </summary>
    public IReadOnlyList<string> Problems { get; } = problems;
}
