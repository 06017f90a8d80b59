namespace Core;

/// <summary>
/// One ore kind, as the designer authored it. Its rank is its position in the player's list of all ore
/// kinds; the record holds none of its own. Pictures and the lump are named by resource path.
/// </summary>
public sealed class Ore
{
    public string name = "";
    public long oreValue;
    public long requiredTons;
    public float weight;
    /// <summary>Resource path of the kind's picture in the ore selection.</summary>
    public string? sprite;
    /// <summary>Resource path of the small picture the wheel shop shows as a requirement.</summary>
    public string? requirementSprite;
    /// <summary>Resource path of the big lump the generator drops; its pieces are built from it.</summary>
    public string? bigOre;
    /// <summary>Name of the impact sound, loaded from "Audio/{name}".</summary>
    public string? audioClip;

    public override string ToString() => name;
}
