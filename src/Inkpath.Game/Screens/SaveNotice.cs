using System.Numerics;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// A small strip at the top of every screen saying that progress is not being saved, shown for as long as
/// the preference store cannot write its file (full disk, no permission, a lock). It also gives the store
/// its chance to retry each frame; the store itself spaces the tries out, so this costs nothing while
/// writes work. Lives for the whole run, above the dialogues, and never takes the pointer.
/// </summary>
public sealed class SaveNotice : Component
{
    public static string Message => Words.T("notice.progressIsNotBeing");
    public const int SortingOrder = 80;

    public static SaveNotice? instance { get => GameRun.Slot<SaveNotice>(); set => GameRun.SetSlot(value); }

    public GameObject? strip;
    private Text? _label;
    private Words? _words;

    private void Retell(Platform.Localization.Catalogue _)
    {
        if (_label != null) _label.text = Message;
    }

    /// <summary>Whether the notice is on screen now.</summary>
    public bool shown => strip != null && strip.activeSelf;

    public static SaveNotice Create()
    {
        var canvas = NewCanvas("SaveNoticeCanvas", SortingOrder);
        var notice = canvas.gameObject.AddComponent<SaveNotice>();
        instance = notice;
        var back = Add<Image>(canvas.transform, "SaveNoticeStrip", Vector2.Zero, new Vector2(640, 60));
        back.Anchor(0.5f, 1, 0.5f, 1);
        // Just below the HUD strip, clear of the level title and the counters.
        back.Place(0, -340, 640, 60);
        back.color = Palette.Ink;
        back.cornerRadius = 24;
        back.raycastTarget = false;
        var label = Label(back.transform, "SaveNoticeText", Message, Vector2.Zero, new Vector2(600, 50), 36, Palette.White);
        label.raycastTarget = false;
        // The notice outlives scene loads, so it follows a change of language itself.
        notice._label = label;
        notice._words = Words.OfRun();
        notice._words.changed += notice.Retell;
        notice.strip = back.gameObject;
        notice.strip.SetActive(false);
        return notice;
    }

    protected override void Awake() => Singleton.Claim(this, persistent: true, duplicateGoesAtOnce: false);

    protected override void Update()
    {
        var prefs = GameContext.prefs;
        bool notSaving = prefs.NotSaving && !prefs.RetryPending();
        if (strip != null && strip.activeSelf != notSaving) strip.SetActive(notSaving);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_words != null) _words.changed -= Retell;
    }
}
