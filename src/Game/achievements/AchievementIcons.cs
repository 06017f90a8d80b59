using Engine.UI;

namespace Achievements;

/// <summary>Puts an achievement's icon on an image, as the popup and the list rows show it.</summary>
internal static class AchievementIcons
{
    /// <summary>
    /// Loads the icon named by <paramref name="iconPath"/> into <paramref name="image"/>. A path that names no
    /// picture leaves the image without one; the image is switched off then, since an image without a picture
    /// would draw a plain white square.
    /// </summary>
    public static void Show(Image image, string iconPath)
    {
        var sprite = string.IsNullOrEmpty(iconPath) ? null : Achievement.LoadIcon(iconPath);
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }
}
