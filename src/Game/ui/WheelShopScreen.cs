/*
 * Builds the wheel shop's hidden-or-shown root with its list, and the side button on the machine
 * screen that opens it. Build only hands WheelSlots a template; WheelSlots makes one copy per
 * wheel when it starts and then assigns the wheel's kind. The template therefore knows no wheel:
 * it places every part a slot may need, and WheelSlot later fills them and shows or hides them.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>The wheel shop: a grid of wheel kinds to choose, buy or reach; and its side button.</summary>
internal static class WheelShopScreen
{
    public static ScreenHandle Build(ScreenContext context)
    {
        var (root, _, content) = GameScreens.ListScreen(context.Screens, "WheelShop", "Wheels");
        // Three slots a row across the portrait list's 960 pixels, more in the wide one.
        var flow = GameScreens.SlotFlow(new Vector2(30f, 30f));
        // Three slots of 300 and two gaps of 30 make exactly 960, so a wider slot or gap would
        // break the portrait row of three. Both sizes must match w and h in WheelSlotTemplate.
        flow.ChildWidth = FlowSize.Pixels(300f);
        flow.ChildHeight = FlowSize.Pixels(380f);
        content.GameObject.AddComponent(flow);
        content.GameObject.AddComponent<WheelSlots>().wheelSlot = new Template("WheelSlot", WheelSlotTemplate);

        var button = GameScreens.SideButton(context.Machine, "WheelShopButton", SideColumns.WheelShopButton, "UI/Icons/WheelShop", "Wheels");
        button.OnClick += () => root.SetActive(true);
        return new ScreenHandle(root, button);
    }

    private static void WheelSlotTemplate(GameObject slot)
    {
        const float w = 300f, h = 380f;
        var rect = slot.AddComponent<RectTransform>().SetRect(0f, 0f, w, h);
        Ui.Image(rect, "UI/WheelSlot");
        var t = slot.Transform;
        var s = slot.AddComponent<WheelSlot>();
        s.currentButton = slot.AddComponent<Button>();
        s.wheelImage = Ui.Image(t, "Wheel", 50f, 24f, 200f, 200f, null, preserveAspect: true);
        s.padlock = Ui.Image(t, "Padlock", 90f, 50f, 120f, 120f, "UI/Icons/Padlock", preserveAspect: true);
        s.featText = Ui.Text(t, "Feat", 14f, 178f, w - 28f, 86f, "", 30f);
        s.premiumFrame = Ui.Image(t, "PremiumFrame", 0f, 0f, w, h, "UI/PremiumFrame");
        s.premiumName = Ui.Rich(t, "PremiumName", 16f, 250f, w - 32f, 110f, "", 38f, TextAlignment.MiddleCenter, Ui.TextGold);
        s.RequiredLabel = Ui.Text(t, "Required", 14f, 262f, 170f, 90f, "", 34f, TextAlignment.MiddleRight);
        s.requiredImage = Ui.Image(t, "RequiredOre", 192f, 262f, 90f, 90f, null, preserveAspect: true);
        s.specialCondition = Ui.Text(t, "Condition", 16f, 276f, w - 32f, 76f, "", 38f);
        s.selected = Ui.Image(t, "Selected", 0f, 0f, w, h, "UI/SelectedFrame").GameObject;
        // WheelSlot's refresh of an ordinary wheel never touches the premium name or the condition
        // text, so they must start hidden here.
        s.premiumName.GameObject.SetActive(false);
        s.specialCondition.GameObject.SetActive(false);
        s.selected.SetActive(false);
        GameTooltips.ForWheelSlot(slot, s);
    }
}
