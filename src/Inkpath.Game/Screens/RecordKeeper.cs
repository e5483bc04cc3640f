using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// Lives for the whole run: counts the game time spent in levels and drawings into the player's record,
/// and shows each newly earned achievement in a small toast at the top of the screen for a few seconds
/// (by the clock, so it also leaves while the game is paused); and puts the player's UI scale on the
/// screen. It never takes the pointer.
/// </summary>
public sealed class RecordKeeper : Component
{
    public const int SortingOrder = 79;
    public const float ToastSeconds = 3f;

    public static RecordKeeper? instance { get => GameRun.Slot<RecordKeeper>(); set => GameRun.SetSlot(value); }

    public GameObject? toast;
    public Text? toastTitle, toastText;
    /// <summary>Seconds the toast on screen has left; 0 when none shows.</summary>
    public float toastLeft;

    public static RecordKeeper Create()
    {
        var canvas = NewCanvas("RecordKeeperCanvas", SortingOrder);
        var keeper = canvas.gameObject.AddComponent<RecordKeeper>();
        instance = keeper;
        var back = Add<PanelFace>(canvas.transform, "AchievementToast", Vector2.Zero, new Vector2(ToastWidth, ToastHeight));
        // In the message band: one unit below the top edge, between the corners' buttons.
        back.Anchor(0.5f, 1, 0.5f, 1);
        back.pivot = new Vector2(0.5f, 1);
        back.Place(0, -UiKit.Unit, ToastWidth, ToastHeight);
        back.ruled = false;
        back.gameObject.AddComponent<TransientMessage>();
        back.raycastTarget = false;
        var badge = Icon(back.transform, "Badge", Icons.Star, new Vector2(-300, 0), 90);
        badge.raycastTarget = false;
        keeper.toastTitle = Label(back.transform, "Title", "", new Vector2(50, 26), new Vector2(600, 56), TypeScale.Body, Palette.Ink, TextAnchor.MiddleLeft);
        keeper.toastText = Label(back.transform, "Text", "", new Vector2(50, -28), new Vector2(600, 46), TypeScale.Caption, Palette.InkSoft, TextAnchor.MiddleLeft);
        keeper.toastTitle.raycastTarget = false;
        keeper.toastText.raycastTarget = false;
        keeper.toast = back.gameObject;
        keeper.toast.SetActive(false);
        return keeper;
    }

    protected override void Awake() => Singleton.Claim(this, persistent: true, duplicateGoesAtOnce: false);

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (LevelManager.instance != null) gm.record.AddPlayTime(Time.deltaTime);
        // The player's interface scale, on every canvas of every screen.
        gameObject.engine.screen.uiScale = DesktopSettings.uiScale / 100f;
        if (toastLeft > 0)
        {
            toastLeft -= Time.unscaledDeltaTime;
            if (toastLeft <= 0) toast?.SetActive(false);
            return;
        }
        if (Achievements.Unannounced.Count == 0) return;
        Announce(Achievements.Unannounced.Dequeue());
    }

    /// <summary>Shows an achievement's toast for <see cref="ToastSeconds"/>, in the message band's place at the top.</summary>
    public void Announce(Achievement a)
    {
        if (toastTitle != null) toastTitle.text = Words.T("ach.toast", ("title", a.title));
        if (toastText != null) toastText.text = a.text;
        if (toast?.GetComponent<Widget>() is { } w && GetComponent<Canvas>() is { } canvas)
        {
            // As wide as the band between the top corners' buttons allows, at most its own width.
            float width = Math.Min(ToastWidth, MessageBand.Size(canvas.rect.width).X);
            w.sizeDelta = new Vector2(width, ToastHeight);
            foreach (var name in new[] { "Title", "Text" })
                if (toast.transform.Find(name)?.gameObject.GetComponent<Widget>() is { } t)
                    t.sizeDelta = new Vector2(width - 160, t.sizeDelta.Y);
            if (toast.transform.Find("Badge")?.gameObject.GetComponent<Widget>() is { } badge)
                badge.anchoredPosition = new Vector2(-width / 2 + 80, 0);
        }
        toast?.SetActive(true);
        toastLeft = ToastSeconds;
    }

    /// <summary>The toast's size: low enough to end above the HUD's counters, under the top bar's buttons' row.</summary>
    public const float ToastWidth = 760, ToastHeight = 126;

    // Seconds not yet written would be lost with the process: write them when the game leaves the front or ends.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GameManager.Instance.record.FlushTime();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        GameManager.instance?.record.FlushTime();
        instance = null;
    }
}
