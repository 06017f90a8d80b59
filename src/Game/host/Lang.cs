using Engine.Scene;

namespace Host;

/// <summary>Holds the word table: fills it once when it wakes, and survives scene changes.</summary>
public sealed class Lang : Component
{
    public static Lang? Instance
    {
        get => SceneServices.Current.Find<Lang>();
        private set => SceneServices.Current.Put(value);
    }

    protected override void Awake()
    {
        Instance = this;
        Scene.DontDestroyOnLoad(GameObject);
        LangMgr.Instance().init();
    }
}
