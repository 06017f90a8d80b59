/*
 * Builds the ore selection screen and the side button that opens it. Build lays out the list and
 * hands OreSlot a template, whose OreSlotTemplate method draws one slot and stores its changeable
 * parts in that slot's OreSlotSetUp. Texts start empty and the picture without a sprite, so a slot
 * shows no ore until those fields are filled.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>The ore selection: a slot per ore kind, with the new-crusher question behind a locked one; and its side button.</summary>
internal static class OreSelectionScreen
{
    public static ScreenHandle Build(ScreenContext context)
    {
        var (root, panel, content) = GameScreens.ListScreen(context.Screens, "OreSelection", "Ores");
        var rocking = Ui.Image(panel, "RockingOre", 40f, 30f, 96f, 96f, "Ores/Gold/Big", preserveAspect: true);
        rocking.GameObject.AddComponent<OreSlopeRotator>().speed = 12f;

        content.GameObject.AddComponent(GameScreens.SlotFlow(new Vector2(30f, 16f)));
        content.GameObject.AddComponent<OreSlot>().oreSlotTemplate = new Template("OreSlot", OreSlotTemplate);

        var button = GameScreens.SideButton(context.Machine, "OreSelectionButton", SideColumns.OreSelectionButton, "UI/Icons/Ores", "Ores");
        button.OnClick += () => root.SetActive(true);
        var mark = Ui.Image(button.Transform, "NewOreMark", 70f, -22f, 110f, 66f, "UI/NewOreMark", preserveAspect: true);
        // Must start hidden: with the last ore kind already unlocked, NewOreMark's routine ends
        // before it ever sets the mark, which then stays as it is here.
        mark.GameObject.SetActive(false);
        button.GameObject.AddComponent<NewOreMark>().newOreMark = mark.GameObject;
        return new ScreenHandle(root, button);
    }

    private static void OreSlotTemplate(GameObject slot)
    {
        const float w = 960f, h = 200f;
        var rect = slot.AddComponent<RectTransform>().SetRect(0f, 0f, w, h);
        Ui.Image(rect, "UI/OreSlot");
        slot.AddComponent<Button>();
        var t = slot.Transform;
        var setUp = slot.AddComponent<OreSlotSetUp>();
        setUp.image = Ui.Image(t, "Picture", 24f, 20f, 160f, 160f, null, preserveAspect: true);
        setUp.name = Ui.Text(t, "Name", 210f, 18f, 440f, 70f, "", 50f, TextAlignment.MiddleLeft);
        setUp.incomeText = Ui.Rich(t, "Income", 210f, 92f, 440f, 56f, "", 42f, TextAlignment.MiddleLeft, Ui.TextGold);

        // Picture, name and income sit on the slot itself and so show in either state; what hangs
        // under this layer or the locked one shows and hides with it.
        var active = Ui.Stretched(t, "Available");
        setUp.activeLayout = active.GameObject;
        var newMark = Ui.Rich(active.Transform, "New", 770f, 18f, 160f, 96f, "", 30f);
        Ui.Image(newMark.Transform, "Badge", 0f, 0f, 160f, 96f, "UI/NewOreMark", preserveAspect: true);
        setUp.newText = newMark;
        setUp.selected = Ui.Image(active.Transform, "Selected", 800f, 110f, 80f, 80f, "UI/Icons/Selected", preserveAspect: true);

        var inactive = Ui.Stretched(t, "Locked");
        setUp.inactiveLayout = inactive.GameObject;
        setUp.padlockImage = Ui.Image(inactive.Transform, "Padlock", 850f, 24f, 84f, 84f, "UI/Icons/Padlock", preserveAspect: true);
        setUp.progressBar = Ui.Bar(inactive.Transform, "Progress", 210f, 152f, 400f, 34f, "UI/Bars/ProgressFill");
        // Clears the bar, which ends at 210 + 400 = 610, and stops at 620 + 320 = 940, 20 short of
        // the slot's edge.
        setUp.requiredTonnes = Ui.Rich(inactive.Transform, "Tonnes", 620f, 130f, 320f, 64f, "", 38f, TextAlignment.MiddleRight);
        inactive.GameObject.SetActive(false);
        // The tip reads currentOre when it shows, so it can be attached before the slot has an
        // ore; until then its text is empty.
        GameTooltips.ForOreSlot(slot, setUp);
    }
}
