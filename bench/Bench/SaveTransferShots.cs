/*
 * Brings a running scene into a named state by switching objects on, calling the save panel,
 * clicking buttons or moving the pointer. Pose is an iterator, so nothing happens until the caller
 * enumerates it, and each Wait it yields must be honoured before the next step is asked for.
 */
using Core.Saving;
using Engine.Backends.Raylib;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using UI;

namespace Bench;

/// <summary>The poses of the save rows, the import question and refusal, two tooltips and the key list for <see cref="ScreenShots"/>.</summary>
internal static class SaveTransferShots
{
    /// <summary>
    /// Each name needs a matching case in Pose; a name without one ends the pose with the scene
    /// untouched.
    /// </summary>
    public static readonly string[] Screens = ["export", "import", "refused", "newgame", "newgame-sure", "tooltip", "tooltip-speed", "tooltip-generator", "tooltip-ore", "keys"];

    public static IEnumerable<Wait> Pose(Scene scene, RaylibBackend window, string screen)
    {
        // Takes the first object of that name and throws when there is none.
        GameObject Find(string name) => scene.Objects.First(o => o.Name == name);
        // Inactive objects are included because the search comes before any case switches Settings
        // on.
        var panel = scene.FindObjectOfType<SaveTransferPanel>(includeInactive: true)!;
        switch (screen)
        {
            case "export":
                Find("Settings").SetActive(true);
                panel.Export();
                break;
            case "import":
                Find("Settings").SetActive(true);
                // The code is written from the current game's own data, so the question is posed
                // for a real save.
                panel.Ask(SaveCode.Write(SaveTransfer.Gather()), fromFile: false);
                break;
            case "refused":
                Find("Settings").SetActive(true);
                // Same path as the import pose; only the text differs.
                panel.Ask("QUARNOX1:not-a-whole-code:0", fromFile: false);
                break;
            case "newgame":
                Find("Settings").SetActive(true);
                panel.AskNewGame();
                break;
            case "newgame-sure":
                Find("Settings").SetActive(true);
                panel.AskNewGame();
                // Lets a frame run between asking and pressing the accept button.
                yield return Wait.NextFrame;
                Find("ImportAccept").GetComponent<Engine.UI.Button>()!.Click();
                break;
            case "tooltip":
                window.MovePointer(Find("wheelToothSize").GetComponent<RectTransform>()!.WorldRect.Center);
                break;
            case "tooltip-speed":
                window.MovePointer(Find("wheelSpeedUpgradeButton").GetComponent<RectTransform>()!.WorldRect.Center);
                break;
            case "tooltip-generator":
                Find("ProductionTab").GetComponent<Engine.UI.Button>()!.Click();
                yield return Wait.NextFrame;
                window.MovePointer(Find("generatorSpeed").GetComponent<RectTransform>()!.WorldRect.Center);
                break;
            case "tooltip-ore":
                Find("OreSelection").SetActive(true);
                // Two frames pass after the selection opens before its slots are searched and
                // their rectangles read.
                yield return Wait.NextFrame;
                yield return Wait.NextFrame;
                var ores = Core.Player.Instance!.AllAvailableOres;
                // Matched by ore, not by slot order; index 3 needs at least four available ores.
                var slot = scene.FindObjectsOfType<OreSlotSetUp>().First(s => s.currentOre == ores[3]);
                window.MovePointer(slot.GetComponent<RectTransform>()!.WorldRect.Center);
                break;
            case "keys":
                Find("KeyList").SetActive(true);
                break;
        }
    }
}
