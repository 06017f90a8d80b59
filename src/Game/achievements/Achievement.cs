using Engine.Scene;
using Engine.Content;
using Engine.UI;

namespace Achievements;

/// <summary>
/// One achievement: its definition (from the definitions asset) and its progress. The field order is
/// also the key order of a definition in JSON.
/// </summary>
public sealed class Achievement
{
    public int id;
    public string title;
    /// <summary>The icon picture; the screens load theirs from <see cref="iconPath"/> instead.</summary>
    public Sprite? icon;
    public string iconPath;
    public string description;
    public int value;
    public int neededValue;
    public bool displayAsPercentage;
    public int points;
    public bool completed;
    public bool secret;

    /// <summary>A fresh achievement numbered after the ones the journal holds.</summary>
    public Achievement()
    {
        id = Journal.achievementMaster.Count + 1;
        title = "New achievement";
        icon = null;
        iconPath = "";
        value = 0;
        neededValue = 25;
        points = 10;
        completed = false;
        secret = false;
        description = "This is the description for your new achievement.";
    }

    /// <summary>An achievement with every field given; completed when its value already reaches the goal.</summary>
    public Achievement(int id, string title, Sprite? icon, int value, string description, int neededValue,
        bool displayAsPercentage, int points, bool secret, string iconPath)
    {
        this.id = id;
        this.title = title;
        this.icon = icon;
        this.value = value;
        this.description = description;
        this.neededValue = neededValue;
        this.displayAsPercentage = displayAsPercentage;
        this.points = points;
        this.secret = secret;
        this.iconPath = iconPath;
        if (!string.IsNullOrEmpty(iconPath))
        {
            this.icon = LoadIcon(iconPath);
            Log.Info(iconPath);
        }
        completed = value >= neededValue;
    }

    /// <summary>
    /// The resource path of an icon: the asset path with its "Assets/Journal/Resources/" folder and its
    /// ".png" or ".jpeg" ending taken out, every occurrence, as the screens load it.
    /// </summary>
    public static string IconResourcePath(string iconPath) =>
        iconPath.Replace("Assets/Journal/Resources/", "").Replace(".png", "").Replace(".jpeg", "");

    /// <summary>Loads an icon picture by its asset path (from the resources; tests swap it).</summary>
    internal static Func<string, Sprite?> LoadIcon
    {
        get => IconLoader.Value;
        set => IconLoader.Value = value;
    }

    private static readonly SceneLocal<Func<string, Sprite?>> IconLoader = new(static () => path => Resources.Load<Sprite>(IconResourcePath(path)));
}
