using Enums;

namespace Core;

/// <summary>
/// One wheel kind. An ordinary kind opens with its required ore kind, a special one with its one-time
/// condition. The four wheel pictures are resource paths; an absent one leaves the holder's default.
/// </summary>
public sealed class WheelObject
{
    public bool Premium;
    public bool specialCondition;
    public string name = "";
    public string? icon;
    public string? wheelShield;
    public string? arm;
    public string? fireAdd;
    public string? tooth;
    public Ore? requiredOre;
    public WheelCondition conditionType;

    public override string ToString() => name;
}
