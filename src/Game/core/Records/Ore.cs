using Engine.Audio;
using Engine.Scene;
using Engine.UI;

namespace Core;

/// <summary>
/// One ore kind, as the designer authored it. Its rank is its position in the player's list of all ore
/// kinds; the record holds none of its own.
/// </summary>
public sealed class Ore
{
    public string name = "";
    public long oreValue;
    public long requiredTons;
    public float weight;
    /// <summary>The kind's picture in the ore selection.</summary>
    public Sprite? sprite;
    /// <summary>The small picture the wheel shop shows for a wheel that requires this kind.</summary>
    public Sprite? requirementSprite;
    /// <summary>
    /// The big lump the generator drops; its pieces come from it. Lumps are built by code, so the data
    /// holds none: the scene set-up gives every kind its template before the game scene wakes.
    /// </summary>
    public Template? bigOre;
    /// <summary>The impact sound; its name selects the clip loaded from "Audio/{name}".</summary>
    public AudioClip? audioClip;

    /// <summary>The resource path of one of the kind's pictures: "Big", "Medium1", "Small2", ...</summary>
    public string PicturePath(string shape) => $"Ores/{name}/{shape}";

    public override string ToString() => name;
}
