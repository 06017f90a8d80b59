/*
 * Adds two picture buttons to the main screen, each of which opens a screen built beforehand by
 * activating the object passed in.
 */
using Engine.Scene;

namespace UI;

/// <summary>The machine's side buttons to the ore selection and the wheel shop.</summary>
internal static class SideButtons
{
    public static void Build(Transform main, GameObject oreScreen, GameObject wheelShop)
    {
        var ores = GameScreens.SideButton(main, "OreSelectionButton", MainScreenLayout.OreSelectionButton, "UI/Icons/Ores", "Ores");
        ores.OnClick += () => oreScreen.SetActive(true);
        // Placed in the button's own pixels, so y -22 lifts it 22 above the top edge; it leaves
        // catchesPointer false, so it takes no presses from the button.
        var mark = Ui.Image(ores.Transform, "NewOreMark", 70f, -22f, 110f, 66f, "UI/NewOreMark", preserveAspect: true);
        mark.GameObject.SetActive(false);
        // The component goes on the button, not on the mark, which starts inactive.
        ores.GameObject.AddComponent<NewOreMark>().newOreMark = mark.GameObject;

        var wheels = GameScreens.SideButton(main, "WheelShopButton", MainScreenLayout.WheelShopButton, "UI/Icons/WheelShop", "Wheels");
        wheels.OnClick += () => wheelShop.SetActive(true);
    }
}
