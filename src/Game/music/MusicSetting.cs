using Engine.Content;

namespace Music;

/// <summary>
/// The player's music choice: on or off, and its own volume. Kept in the settings store beside the
/// language, apart from the save record, so a save moved to another computer leaves that computer's music
/// as its player set it. The sound effects keep the save record's volume.
/// </summary>
public static class MusicSetting
{
    public const string OnKey = "Music.On";

    /// <summary>The volume in whole percent, 0 to 100.</summary>
    public const string VolumeKey = "Music.Volume";

    /// <summary>Under the sound effects at first: the music accompanies the machine, it does not cover it.</summary>
    public const int DefaultPercent = 60;

    public static bool On => Settings.GetInt(OnKey, 1) != 0;

    /// <summary>The stored volume, 0 to 1; a stored number out of range is taken to its nearest end.</summary>
    public static float Volume => Math.Clamp(Settings.GetInt(VolumeKey, DefaultPercent), 0, 100) / 100f;

    public static void StoreOn(bool on) => Settings.SetInt(OnKey, on ? 1 : 0);

    public static void StoreVolume(float volume) =>
        Settings.SetInt(VolumeKey, (int)MathF.Round(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f) * 100f));
}
