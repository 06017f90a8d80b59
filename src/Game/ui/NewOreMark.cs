using Core;
using Engine.Scene;
using Engine.Time;

namespace UI;

/// <summary>
/// Marks the ore-selection button once enough ore is crushed to build a crusher for the next kind.
/// With the last kind reached the routine ends and the mark stays as it was.
/// </summary>
public sealed class NewOreMark : Component
{
    public GameObject newOreMark = null!;

    protected override void Start() => StartRoutine(CheckNewOre());

    public IEnumerator<Wait> CheckNewOre()
    {
        while (true)
        {
            var player = Player.Instance!;
            var ores = player.AllAvailableOres;
            int i = ores.IndexOf(player.LastUnlockedOre!);
            if (i == ores.Count - 1) yield break;
            var next = ores[i + 1];
            newOreMark.SetActive(player.crushedAmount >= (double)(next.requiredTons * 1000L));
            yield return Wait.Seconds(0.5f);
        }
    }
}
