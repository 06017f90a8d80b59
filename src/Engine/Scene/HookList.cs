using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

/// <summary>
/// The components of a scene that take one per-frame call and are enabled now (between their enable and
/// disable hooks), in scene order. A frame walks these instead of every component of the scene, so parked
/// pool pieces and hidden screens cost nothing. Components may join or leave while the list is walked:
/// the walk goes on with the component after the current one, as a walk over a snapshot taken at the
/// start would (a component enabled further on is reached, one disabled is skipped).
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly List<long> _orders = new();
    private int _cursor = -1;
    private bool _walking;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item, long order)
    {
        int i = _orders.BinarySearch(order);
        if (i >= 0) return;
        i = ~i;
        _items.Insert(i, item);
        _orders.Insert(i, order);
        if (_walking && i <= _cursor) _cursor++;
    }

    public void Remove(long order)
    {
        int i = _orders.BinarySearch(order);
        if (i < 0) return;
        _items.RemoveAt(i);
        _orders.RemoveAt(i);
        if (_walking && i <= _cursor) _cursor--;
    }

    public void Clear()
    {
        _items.Clear();
        _orders.Clear();
    }

    /// <summary>Starts a walk; <see cref="Next"/> hands out the members one by one.</summary>
    public void BeginWalk()
    {
        _walking = true;
        _cursor = -1;
    }

    /// <summary>The next member of the walk begun by <see cref="BeginWalk"/>, or null at its end.</summary>
    public T? Next()
    {
        _cursor++;
        if (_cursor < _items.Count) return _items[_cursor];
        _walking = false;
        _cursor = -1;
        return null;
    }
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
}

internal static class FrameHooksOf
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();

    public static FrameHooks Get(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, "Update") ? FrameHooks.Update : FrameHooks.None) |
        (Overrides(t, "FixedUpdate") ? FrameHooks.FixedUpdate : FrameHooks.None));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        return false;
    }
}
