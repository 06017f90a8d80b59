using Core;

namespace Collection;

/// <summary>
/// Works out which base items the player still needs for all the trophies, so that refine boxes bring
/// what is missing. A base item is one no recipe makes; a forged item stands for the base items of the
/// first recipe that makes it, repeats kept. The content loader refuses looping recipes, so the
/// expansion always ends.
/// </summary>
public sealed class ThrophiesLogic
{
    public readonly List<Recipe> recipes;
    public Player? player;

    public ThrophiesLogic(List<Recipe> recipes) => this.recipes = recipes;

    /// <summary>The base items the trophies need that what the player owns does not already cover, repeats kept.</summary>
    public List<Item> GenerateDroppableItems()
    {
        player = Player.Instance;
        if (player is null) return [];
        var needed = GeneratePossibleItems(player.trophies);
        foreach (var used in AlreadyUsedItems()) needed.Remove(used);
        return needed;
    }

    /// <summary>Every base item all the trophies need together, in trophy-list order.</summary>
    public List<Item> GeneratePossibleItems(Trophies trophies)
    {
        var all = new List<Item>();
        foreach (var trophy in trophies.trophiesList) all.AddRange(GetRequirements(trophy));
        return all;
    }

    /// <summary>What the player's items stand for in base items: a forged item counts as what it was made from.</summary>
    public List<Item> AlreadyUsedItems()
    {
        var used = new List<Item>();
        if (player?.PlayerItems is not { } items) return used;
        foreach (var item in items) used.AddRange(GetRequirements(item));
        return used;
    }

    /// <summary>The base items that make up <paramref name="item"/>; a base item is just itself.</summary>
    public List<Item> GetRequirements(Item item)
    {
        var recipe = recipes.Find(r => r.result == item);
        if (recipe is null) return [item];
        var parts = new List<Item>();
        foreach (var requirement in recipe.requirements) parts.AddRange(GetRequirements(requirement));
        return parts;
    }
}
