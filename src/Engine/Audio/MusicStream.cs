namespace Engine.Audio;

/// <summary>
/// A piece of music that the device plays from its file as it goes: only a few buffers of it are ever
/// decoded in memory, however long the piece is. <see cref="Handle"/> is the backend's own object (none when silent).
/// </summary>
public sealed class MusicStream(string name, object? handle)
{
    public string Name { get; } = name;

    public object? Handle { get; } = handle;

    public override string ToString() => Name;
}
