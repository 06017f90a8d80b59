namespace Engine.Audio;

/// <summary>A loaded sound. <see cref="Handle"/> is the backend's own object (none when silent).</summary>
public sealed class AudioClip(string name, float length, object? handle)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public object? Handle { get; } = handle;

    public override string ToString() => Name;
}
