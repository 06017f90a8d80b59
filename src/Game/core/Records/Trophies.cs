namespace Core;

/// <summary>The trophy items; collected ones fill the cabinet's slots in this order.</summary>
public sealed class Trophies
{
    public List<Item> trophiesList = [];
}
