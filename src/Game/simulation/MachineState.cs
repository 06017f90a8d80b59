using System.Globalization;
using Core;

namespace Simulation;

/// <summary>
/// The ore kind and the upgrade levels that shape how the machine moves its ore, as one line of text: what
/// a run of the same machine simulated whole needs to build it. Prices, the line's value, the turbo and the
/// press change what a piece pays, not how the pieces move, so they are left out; a sold piece is priced
/// by the game that sells it.
/// </summary>
public static class MachineState
{
    /// <summary>The upgrades that shape the machine: the generator's, then the wheel's, then the line's, each in its machine's order.</summary>
    private static readonly UpgradeEntry[] Shaping =
        [.. new[] { UpgradeMachine.Generator, UpgradeMachine.Wheel, UpgradeMachine.Line }.SelectMany(UpgradeEntries.Of).Where(e => e.ShapesMachine)];

    private static string Prefix(UpgradeEntry entry) => entry.Machine switch
    {
        UpgradeMachine.Generator => "g",
        UpgradeMachine.Wheel => "w",
        _ => "l",
    };

    /// <summary>For example "Stone g:speedLevel=61 g:countLevel=20 ...".</summary>
    public static string Describe(Player player)
    {
        var parts = new List<string> { player.CurrentOre?.name ?? "" };
        foreach (var entry in Shaping)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{Prefix(entry)}:{entry.LevelKey}={entry.Model(player).LevelOf(entry)}"));
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Builds the described machine on a player of a new game: selects the ore kind and replays the upgrade
    /// steps up to each level, as loading a save does. A text that names an unknown ore or upgrade, or a
    /// level outside what play reaches, changes nothing and says why.
    /// </summary>
    public static bool TryApply(Player player, string text, out string error)
    {
        error = "";
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != Shaping.Length + 1)
        {
            error = $"a machine state has an ore kind and {Shaping.Length} levels, not: {text}";
            return false;
        }
        var ore = player.AllAvailableOres.FirstOrDefault(o => o.name == parts[0]);
        if (ore is null)
        {
            error = $"no ore kind named {parts[0]}";
            return false;
        }
        var wanted = new int[Shaping.Length];
        for (int i = 0; i < Shaping.Length; i++)
        {
            var entry = Shaping[i];
            string prefix = $"{Prefix(entry)}:{entry.LevelKey}=";
            int max = entry.Curve.MaxLevel;
            if (!parts[i + 1].StartsWith(prefix, StringComparison.Ordinal)
                || !int.TryParse(parts[i + 1].AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out wanted[i])
                || wanted[i] < 1 || wanted[i] > max)
            {
                error = $"expected {prefix}1 to {max}, not {parts[i + 1]}";
                return false;
            }
        }
        player.LastUnlockedOre = ore;
        player.CurrentOre = ore;
        for (int i = 0; i < Shaping.Length; i++)
        {
            var model = Shaping[i].Model(player);
            while (model.LevelOf(Shaping[i]) < wanted[i]) model.Upgrade(Shaping[i], bought: false);
        }
        return true;
    }

    /// <summary>
    /// What the models now hold that shapes the machine: the ore kind and the values of the shaping upgrades,
    /// compared without building any text or allocating (the overflow asks every frame).
    /// </summary>
    public readonly struct Key : IEquatable<Key>
    {
        private readonly string? _ore;
        private readonly ShapingValues _values;

        internal Key(string? ore, in ShapingValues values)
        {
            _ore = ore;
            _values = values;
        }

        public bool Equals(Key other) => _ore == other._ore && ((ReadOnlySpan<float>)_values).SequenceEqual(other._values);

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            hash.Add(_ore);
            foreach (float value in (ReadOnlySpan<float>)_values) hash.Add(value);
            return hash.ToHashCode();
        }

        public static bool operator ==(Key a, Key b) => a.Equals(b);

        public static bool operator !=(Key a, Key b) => !a.Equals(b);
    }

    /// <summary>Room for the values of the shaping upgrades, in <see cref="Shaping"/>'s order (the rest stay 0).</summary>
    [System.Runtime.CompilerServices.InlineArray(MaxShaping)]
    internal struct ShapingValues
    {
        private float _first;
    }

    private const int MaxShaping = 16;

    public static Key KeyOf(Player player)
    {
        if (Shaping.Length > MaxShaping) throw new InvalidOperationException($"more than {MaxShaping} upgrades shape the machine");
        var values = new ShapingValues();
        for (int i = 0; i < Shaping.Length; i++) values[i] = Shaping[i].Model(player).ValueOf(Shaping[i]);
        return new Key(player.CurrentOre?.name, values);
    }
}
