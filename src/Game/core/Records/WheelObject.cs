using Engine.UI;
using Enums;

namespace Core;

/// <summary>
/// One wheel kind. An ordinary kind opens with its required ore kind, a special one with its one-time
/// condition. An absent wheel picture leaves the wheel holder's own default.
/// </summary>
public sealed class WheelObject
{
    public bool Premium;
    public bool specialCondition;
    public string name = "";
    public Sprite? icon;
    public Sprite? wheelShield;
    public Sprite? arm;
    public Sprite? fireAdd;
    public Sprite? tooth;
    public Ore? requiredOre;
    public WheelCondition conditionType;

    public override string ToString() => name;
}
