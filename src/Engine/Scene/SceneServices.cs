namespace Engine.Scene;

/// <summary>
/// What the scenes of one running game share, one object of each type: the game's player, its journal,
/// its word table and settings store, and the engine's own per-game state (input, pointer routing, the
/// virtual screen). A static that the game must keep by name reads the one here, so two games in one
/// process (two tests on two threads) never see each other's. Asking is an array read, cheap enough for
/// a frame's hot paths.
/// </summary>
public sealed class SceneServices
{
    private static readonly AsyncLocal<SceneServices?> Flow = new();
    private static readonly SceneServices Process = new();
    private static int _typesKnown;
    private readonly Lock _gate = new();
    private object?[] _slots = new object?[32];

    /// <summary>
    /// The services of the game running here: the ones <see cref="Isolate"/> gave this flow of work (a test,
    /// with the threads and tasks it starts), else the process's one game.
    /// </summary>
    public static SceneServices Current => Flow.Value ?? Process;

    /// <summary>
    /// Gives the calling flow of work services of its own, empty, until <see cref="Leave"/>: a test's scenes,
    /// settings and player then live beside another test's without meeting them. Call it from the code that
    /// owns the flow (a test runner before the test starts; not an awaited helper, whose changes end with it).
    /// </summary>
    public static SceneServices Isolate()
    {
        var own = new SceneServices();
        Flow.Value = own;
        return own;
    }

    /// <summary>Hands the calling flow back to the process's services.</summary>
    public static void Leave() => Flow.Value = null;

    /// <summary>The service of type <typeparamref name="T"/>, made on first ask.</summary>
    public T Get<T>() where T : class, new() => Find<T>() ?? (T)ReadOrMake(Slot<T>.Index, static () => new T());

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> on first ask.</summary>
    public T Get<T>(Func<T> make) where T : class => Find<T>() ?? (T)ReadOrMake(Slot<T>.Index, make);

    /// <summary>The service of type <typeparamref name="T"/>, or null while none was put.</summary>
    public T? Find<T>() where T : class => (T?)Read(Slot<T>.Index);

    /// <summary>Puts <paramref name="service"/> in place of the one of its type (null takes it away).</summary>
    public void Put<T>(T? service) where T : class => Write(Slot<T>.Index, service);

    /// <summary>A place of its own in every game's services, for a <see cref="SceneLocal{T}"/>.</summary>
    internal static int NewSlot() => Interlocked.Increment(ref _typesKnown) - 1;

    internal object? Read(int index)
    {
        var slots = _slots;
        return index < slots.Length ? slots[index] : null;
    }

    /// <summary>What is in <paramref name="index"/>, made by <paramref name="make"/> when nothing is yet.</summary>
    internal object ReadOrMake(int index, Func<object> make)
    {
        if (Read(index) is { } found) return found;
        lock (_gate)
        {
            if (Read(index) is { } made) return made;
            var value = make();
            Write(index, value);
            return value;
        }
    }

    private void Write(int index, object? value)
    {
        lock (_gate)
        {
            if (index >= _slots.Length)
            {
                var grown = new object?[Math.Max(index + 1, _slots.Length * 2)];
                _slots.CopyTo(grown, 0);
                _slots = grown;
            }
            _slots[index] = value;
        }
    }

    // Each service type gets its place in the array once per process, the first time it is named.
    private static class Slot<T>
    {
        public static readonly int Index = NewSlot();
    }
}
