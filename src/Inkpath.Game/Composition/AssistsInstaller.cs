using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Composition;

/// <summary>
/// The assists of a level: keyboard and gamepad play, the failure's reason and the non-colour cues,
/// start points, Restart on the pause panel with the keys listed, and the colour-blind safe HUD colours.
/// </summary>
public static class AssistsInstaller
{
    public const int FeedbackOrder = LevelSceneBuilder.PencilOrder + 5;

    /// <summary>What the keys do, as the pause panel and the README list them, naming the keys bound now.</summary>
    public static string KeysText() => Words.T("keys.help",
        ("next", KeyBindings.Name(GameKey.NextStart)), ("arrows", KeyBindings.ArrowNames()), ("pencil", KeyBindings.Name(GameKey.PencilDown)),
        ("second", KeyBindings.SecondArrowNames()), ("restart", KeyBindings.Name(GameKey.Restart)), ("pause", KeyBindings.Name(GameKey.Pause)),
        ("confirm", KeyBindings.Name(GameKey.Confirm)));

    /// <summary>Screens the screenshot tool can open: a failure's reason with its cross, and the start points pulsing.</summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Openers = new Dictionary<string, Action<Engine>>
    {
        ["failReason"] = engine =>
        {
            var level = LevelManager.instance?.levelFile;
            if (level == null) return;
            var at = new DrawingGraph(level).paths[0].Evaluate(0.4);
            var gm = Progress.GameManager.Instance;
            gm.attempts.Failed(gm.selectedLevel, FailCause.LiftedEarly, at);
            engine.FindObjectOfType<AttemptFeedback>()?.Show(FailCause.LiftedEarly, at);
        },
        ["startPoints"] = engine =>
        {
            var gm = Progress.GameManager.Instance;
            for (int i = 0; i < AttemptMemory.StartPointsAfter; i++) gm.attempts.Failed(gm.selectedLevel, FailCause.DeadEnd, default);
            gm.attempts.pendingLevel = -1;
            var fb = engine.FindObjectOfType<AttemptFeedback>();
            if (fb != null) fb.startPointsOn = true;
        },
        // The HUD's tooltips: one by a top corner, one on a counter, one above a bottom button.
        ["tooltip-pause"] = engine => PinTip(engine, "PauseBtn"),
        ["tooltip-lives"] = engine => PinTip(engine, "LivesHolder"),
        ["tooltip-hint"] = engine => PinTip(engine, "HintBtn"),
    };

    private static void PinTip(Engine engine, string control)
    {
        if (engine.FindByName(control) is { } go) Content.Tooltips.Pin(go);
    }

    public static void DecorateLevel(LevelScene scene)
    {
        var go = new GameObject("Assists");
        var keys = go.AddComponent<KeyboardStroke>();
        keys.input = scene.playerInput;
        keys.order = FeedbackOrder;
        var fb = go.AddComponent<AttemptFeedback>();
        fb.input = scene.playerInput;
        fb.order = FeedbackOrder + 1;
        // The first-level tutorial teaches the stroke itself; the start tip waits for a later level.
        if (scene.tutorial == null) go.AddComponent<StartTip>();
    }

    /// <summary>The level's screens: the reason banner, Restart and the keys on the pause panel, safe colours.</summary>
    public static void AttachScreens(LevelScreens s)
    {
        var holder = s.ui.gameObject.AddComponent<AssistsScreens>();
        var root = s.canvas.transform;

        var band = Add<Image>(root, "FailReason", Vector2.Zero, new Vector2(960, 120), active: false);
        band.Anchor(0.5f, 1, 0.5f, 1);
        band.anchoredPosition = new Vector2(0, -LevelScreens.TopHudHeight - 70);
        band.color = Palette.Ink.WithAlpha(0.9f);
        band.cornerRadius = 60;
        band.raycastTarget = false;
        var text = Label(band.transform, "Text", "", Vector2.Zero, new Vector2(900, 90), 46, Palette.White);
        text.raycastTarget = false;
        holder.reasonBanner = band.gameObject;
        holder.reasonText = text;

        var card = s.ui.pausePanel?.transform.Find("PauseCard");
        if (card != null)
        {
            var w = card.gameObject.GetComponent<Widget>()!;
            w.sizeDelta = new Vector2(900, 1420);
            foreach (var (name, y) in new[] { ("ContinueBtn", 430f), ("LevelsBtn", 50f), ("HomeBtn", -140f) })
            {
                var b = card.Find(name)?.gameObject.GetComponent<Widget>();
                if (b != null) b.anchoredPosition = new Vector2(0, y);
            }
            BigButton(card, "RestartBtn", Words.T("pause.restart"), Icons.Retry, new Vector2(0, 240), Palette.Purple, () =>
            {
                var fb = Component.FindObjectOfType<AttemptFeedback>();
                s.ui.PlayClickSound();
                fb?.Restart();
            });
            var keys = Label(card, "Keys", KeysText(), new Vector2(0, -370), new Vector2(820, 300), 38, Palette.InkSoft);
            keys.raycastTarget = false;
        }

        if (Accessibility.colourBlind)
        {
            if (s.ui.progress_Slider != null) s.ui.progress_Slider.fillColor = AssistPalette.SafeSuccess;
            if (s.ui.hardLevel_Slider != null) s.ui.hardLevel_Slider.fillColor = AssistPalette.SafeFailure;
        }
    }
}
