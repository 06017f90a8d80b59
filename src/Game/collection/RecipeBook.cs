using Core;

namespace Collection;

/// <summary>
/// The recipes the player has forged at least once, which the recipe book shows in full. A recipe is
/// known by the name of the item it makes (no two recipes make the same item); the player keeps the names
/// in <see cref="Player.ForgedRecipes"/> and the save record carries them.
/// </summary>
public static class RecipeBook
{
    /// <summary>The name a recipe is kept under; null for a recipe without a result.</summary>
    public static string? Key(Recipe recipe) => recipe.result?.name;

    public static bool IsForged(Player player, Recipe recipe) => Key(recipe) is { } key && player.ForgedRecipes.Contains(key);

    public static void MarkForged(Player player, Recipe recipe)
    {
        if (Key(recipe) is { } key) player.ForgedRecipes.Add(key);
    }

    /// <summary>
    /// The recipes a game saved before the book existed has forged, as its items tell: forged items come
    /// only from the forge, so a recipe whose result the player holds was forged, and so was each recipe
    /// whose result went into one forged after it.
    /// </summary>
    public static HashSet<string> ForgedByHoldings(IReadOnlyList<Recipe> recipes, IEnumerable<Item> items)
    {
        var held = new HashSet<string>(items.Select(i => i.name), StringComparer.Ordinal);
        var forged = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<string>(held);
        while (pending.TryDequeue(out var name))
        {
            var recipe = recipes.FirstOrDefault(r => Key(r) == name);
            if (recipe is null || !forged.Add(name)) continue;
            foreach (var requirement in recipe.requirements) pending.Enqueue(requirement.name);
        }
        return forged;
    }

    /// <summary>Whether the player holds the recipe's items (each as often as it is listed), trophies aside as the inventory shows them.</summary>
    public static bool Holds(Player player, Recipe recipe)
    {
        var left = player.PlayerItems.Where(i => !RefinesController.IsTrophy(player, i)).ToList();
        foreach (var requirement in recipe.requirements)
            if (!left.Remove(requirement)) return false;
        return true;
    }
}
