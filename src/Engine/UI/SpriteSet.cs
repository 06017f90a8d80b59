using Engine.Content;

namespace Engine.UI;

/// <summary>
/// Named sprites that rich text draws inline (<c>&lt;sprite="gold_coin" index=0&gt;</c>). A name that was not
/// added is looked up once as a picture under <see cref="ResourceFolder"/> (index 0 only).
/// </summary>
public sealed class SpriteSet
{
    private readonly Dictionary<string, List<Sprite>> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _loaded = new(StringComparer.Ordinal);

    /// <summary>The set labels use when they name none; its pictures live under "UI/" ("UI/gold_coin").</summary>
    public static SpriteSet Default
    {
        get => DefaultSet.Value;
        set => DefaultSet.Value = value;
    }

    // Each game's own: the pictures it keeps are that game's resources.
    private static readonly Scene.SceneLocal<SpriteSet> DefaultSet = new(static () => new SpriteSet { ResourceFolder = "UI" });

    /// <summary>Folder of pictures for names not added by hand; null: none are loaded.</summary>
    public string? ResourceFolder { get; set; }

    public SpriteSet Add(string name, params Sprite[] sprites)
    {
        if (!_sprites.TryGetValue(name, out var list)) _sprites[name] = list = new List<Sprite>();
        list.AddRange(sprites);
        return this;
    }

    public Sprite? Get(string name, int index = 0)
    {
        if (_sprites.TryGetValue(name, out var list))
            return index >= 0 && index < list.Count ? list[index] : null;
        if (index != 0 || ResourceFolder is null) return null;
        if (!_loaded.TryGetValue(name, out var sprite))
            _loaded[name] = sprite = Resources.Load<Sprite>($"{ResourceFolder}/{name}");
        return sprite;
    }
}
