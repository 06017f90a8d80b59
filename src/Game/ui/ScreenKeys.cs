using Engine.Input;
using Engine.Scene;

namespace UI;

/// <summary>
/// The keys that open and close the screens and switch the upgrade tabs, each bound to what its button does.
/// Sits on an object that stays active, so a key works whatever is open.
/// </summary>
public sealed class ScreenKeys : Component
{
    private readonly List<(Key Key, char? Typed, Action Act)> _bindings = [];

    /// <summary>The keys bound, in the order they were bound.</summary>
    public IEnumerable<Key> Keys => _bindings.Select(b => b.Key);

    /// <summary>Binds a key, and a character as the keyboard layout types it (the "?" beside F1), to an action.</summary>
    public void Bind(Key key, Action act, char? typed = null) => _bindings.Add((key, typed, act));

    /// <summary>Does what the key does, as if it had been pressed (the screenshot bench opens screens so).</summary>
    public void Press(Key key)
    {
        foreach (var (bound, _, act) in _bindings)
            if (bound == key) act();
    }

    protected override void Update(float dt)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var (key, typed, act) = _bindings[i];
            if (Input.GetKeyDown(key) || (typed is { } c && Input.Typed(c))) act();
        }
    }
}
