using Engine.Scene;

namespace Host;

/// <summary>Holds the word table: fills it once when it wakes, and survives scene changes.</summary>
public sealed class Lang : Component
{
    public static Lang? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        Scene.DontDestroyOnLoad(GameObject);
        LangMgr.Instance().init();
    }
}
