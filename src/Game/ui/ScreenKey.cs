using Engine.Input;
using Engine.Scene;

namespace UI;

/// <summary>A key that opens a screen and, pressed again, closes it. Sits on an object that stays active.</summary>
public sealed class ScreenKey : Component
{
    public Key key;
    public GameObject screen = null!;

    protected override void Update(float dt)
    {
        if (Input.GetKeyDown(key)) screen.SetActive(!screen.ActiveSelf);
    }
}
