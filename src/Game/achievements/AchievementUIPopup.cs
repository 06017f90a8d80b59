using Engine.Scene;
using Engine.UI;
using Host;
using UI;

namespace Achievements;

/// <summary>
/// The banner that announces a grant: the achievement's icon, its title with the word for "Completed!" and
/// its description. Its animation slides it in from the top, holds it and slides it out again; a second
/// grant while it shows starts the animation again with the new achievement.
/// It never hides a screen that is open: it shows where there is room (<see cref="PopupPlaces"/>), moves when
/// a screen opens under it, and when there is no room anywhere it waits and shows once there is.
/// </summary>
public sealed class AchievementUIPopup : Component, ILanguageListener
{
    public const string AnimationName = "Achievement_Popup_Base_Animation";

    /// <summary>The word-table key that follows the title: "完成!" in Chinese, "Completed!" in English.</summary>
    public const string CompletedKey = "Completed!";

    public Text popupTitleText = null!;
    public Text popupDescriptionText = null!;
    public Image achievementIconPopup = null!;

    /// <summary>The animation player on the same object, found when it starts.</summary>
    public Animator animator = null!;

    /// <summary>The popup's place on its canvas, at its home unless a screen is in the way; the animation moves the popup within it.</summary>
    public RectTransform? place;

    /// <summary>The achievement last shown, so a change of language can show its words again.</summary>
    public Achievement? Shown { get; private set; }

    /// <summary>True while a grant waits for room to show.</summary>
    public bool Waiting { get; private set; }

    private readonly List<RectF> _screens = new();

    protected override void Start() => animator = GetComponent<Animator>()!;

    public void SetAchievementValues(Achievement achievement)
    {
        // A grant may come before this component's first frame; the animator is on the object all the same.
        animator ??= GetComponent<Animator>()!;
        AchievementIcons.Show(achievementIconPopup, achievement.iconPath);
        Shown = achievement;
        ShowWords(achievement);
        if (Room() is { } room) ShowAt(room);
        else WaitForRoom();
    }

    protected override void Update(float dt)
    {
        if (Waiting)
        {
            if (Room() is { } room) ShowAt(room);
            return;
        }
        // Showing: a screen opened under it sends it elsewhere, or back to wait.
        if (!animator.IsPlaying || place is null || OpensOnTop.OpenScreens.Count == 0 && IsHome()) return;
        CollectScreens(out var view);
        if (PopupPlaces.IsFree(Current(), view, _screens)) return;
        if (PopupPlaces.Free(Home, view, _screens) is { } other) MoveTo(other);
        else WaitForRoom();
    }

    private void ShowAt(Place room)
    {
        Waiting = false;
        MoveTo(room);
        animator.Play(AnimationName, 0, 0f);
    }

    /// <summary>Out of sight at once (the animation's end), until there is room.</summary>
    private void WaitForRoom()
    {
        Waiting = true;
        animator.Play(AnimationName, 0, 1f);
    }

    /// <summary>A free place for the popup now (its home when nothing is open); null when there is none.</summary>
    private Place? Room()
    {
        if (place is null || OpensOnTop.OpenScreens.Count == 0) return Home;
        CollectScreens(out var view);
        return PopupPlaces.Free(Home, view, _screens);
    }

    /// <summary>The open screens' rectangles and the whole view, in the canvas's pixels.</summary>
    private void CollectScreens(out RectF view)
    {
        Ui.OpenScreenRects(_screens);
        var frame = place!.ParentRect?.WorldRect ?? new RectF(0f, 0f, VirtualScreen.Width, VirtualScreen.Height);
        float s = frame.Width / VirtualScreen.PortraitWidth;
        for (int i = 0; i < _screens.Count; i++)
        {
            var r = _screens[i];
            _screens[i] = new RectF((r.X - frame.X) / s, (r.Y - frame.Y) / s, r.Width / s, r.Height / s);
        }
        view = new RectF(-frame.X / s, -frame.Y / s, VirtualScreen.Width / s, VirtualScreen.Height / s);
    }

    private bool IsHome() => Current() == Home;

    /// <summary>The popup's home in the screen's shape now: it never hides the money or the gear.</summary>
    private static Place Home => JournalLayout.PopupHome(VirtualScreen.Orientation);

    private Place Current()
    {
        var r = place!;
        return new Place(new RectF(r.AnchoredPosition.X, r.AnchoredPosition.Y, r.SizeDelta.X, r.SizeDelta.Y), r.Transform.LocalScale.X);
    }

    private void MoveTo(Place p)
    {
        if (place is null || Current() == p) return;
        place.SetRect(p.Rect.X, p.Rect.Y, p.Rect.Width, p.Rect.Height);
        place.Transform.LocalScale = new System.Numerics.Vector3(p.Scale, p.Scale, 1f);
    }

    public void OnLanguageChanged()
    {
        if (Shown is { } achievement) ShowWords(achievement);
    }

    private void ShowWords(Achievement achievement)
    {
        var words = LangMgr.Instance();
        popupTitleText.text = words.getWord(achievement.title) + " " + words.getWord(CompletedKey);
        popupDescriptionText.text = words.getWord(achievement.description);
    }
}
