namespace Core;

/// <summary>One forge recipe: the items it consumes and the item it makes.</summary>
public sealed class Recipe
{
    public List<Item> requirements = [];
    public Item? result;
}
