namespace Engine.Scene;

/// <summary>
/// A static value that every running game keeps for itself, as a thread-local one is kept per thread: it
/// lives in the game's <see cref="SceneServices"/>, so a static the game must keep by name (a singleton,
/// a setting, an event) stays a one-line façade and two games in one process never share it.
/// </summary>
public sealed class SceneLocal<T>
{
    private readonly int _slot = SceneServices.NewSlot();
    private readonly Func<T>? _initial;

    /// <param name="initial">The value a game starts with; the type's default without one.</param>
    public SceneLocal(Func<T>? initial = null) => _initial = initial;

    /// <summary>The running game's value.</summary>
    public T Value
    {
        get => BoxOf(SceneServices.Current).Value;
        set => BoxOf(SceneServices.Current).Value = value;
    }

    /// <summary>The running game's value, to change in place (an event's list of listeners, a count).</summary>
    public ref T Ref => ref BoxOf(SceneServices.Current).Value;

    private Box BoxOf(SceneServices services) =>
        services.Read(_slot) as Box ?? (Box)services.ReadOrMake(_slot, () => new Box(_initial is null ? default! : _initial()));

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}
