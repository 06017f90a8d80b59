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

    // Reused by every box drop, which asks for the droppable items each time.
    private readonly List<Item> _used = new();

    /// <summary>The base items the trophies need that what the player owns does not already cover, repeats kept.</summary>
    public List<Item> GenerateDroppableItems()
    {
        var needed = new List<Item>();
        GenerateDroppableItems(needed);
        return needed;
    }

    /// <summary>
    /// <see cref="GenerateDroppableItems()"/> into <paramref name="into"/> (cleared first), allocating
    /// nothing once the lists have grown to their size: a refine box drop runs it every 10 to 19 s.
    /// </summary>
    public void GenerateDroppableItems(List<Item> into)
    {
        into.Clear();
        player = Player.Instance;
        if (player is null) return;
        foreach (var trophy in player.trophies.trophiesList) AddRequirements(trophy, into);
        _used.Clear();
        if (player.PlayerItems is { } items)
            foreach (var item in items) AddRequirements(item, _used);
        foreach (var used in _used) into.Remove(used);
    }

    /// <summary>Every base item all the trophies need together, in trophy-list order.</summary>
    public List<Item> GeneratePossibleItems(Trophies trophies)
    {
        var all = new List<Item>();
        foreach (var trophy in trophies.trophiesList) AddRequirements(trophy, all);
        return all;
    }

    /// <summary>What the player's items stand for in base items: a forged item counts as what it was made from.</summary>
    public List<Item> AlreadyUsedItems()
    {
        var used = new List<Item>();
        if (player?.PlayerItems is not { } items) return used;
        foreach (var item in items) AddRequirements(item, used);
        return used;
    }

    /// <summary>The base items that make up <paramref name="item"/>; a base item is just itself.</summary>
    public List<Item> GetRequirements(Item item)
    {
        var parts = new List<Item>();
        AddRequirements(item, parts);
        return parts;
    }

    /// <summary>Adds the base items of <paramref name="item"/> to <paramref name="into"/>, depth first, in recipe order.</summary>
    private void AddRequirements(Item item, List<Item> into)
    {
        if (RecipeOf(item) is not { } recipe)
        {
            into.Add(item);
            return;
        }
        foreach (var requirement in recipe.requirements) AddRequirements(requirement, into);
    }

    /// <summary>The first recipe that makes <paramref name="item"/>, or null for a base item.</summary>
    private Recipe? RecipeOf(Item item)
    {
        foreach (var recipe in recipes)
            if (recipe.result == item) return recipe;
        return null;
    }
}
