using System.Collections;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;
using static Inkpath.Game.Content.UiKit;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Screens;

/// <summary>The consent screen: asked once per installation, with a link to the privacy-policy page.</summary>
public sealed class Consent : Component
{
    public string ppUrl = ScreensInstaller.PrivacyPolicyUrl;

    protected override void Awake()
    {
        if (GameManager.Instance.GetPrefValue(PrefKeys.HasConsented, 0) == 1) SceneManager.LoadScene(1);
    }

    /// <summary>The card that shows the address when no browser opens it.</summary>
    public LinkCard? linkCard;

    public void OnClickPP()
    {
        if (linkCard != null) linkCard.Open(ppUrl);
        else GameContext.urls.Open(ppUrl);
    }

    public void OnClickPlay()
    {
        GameManager.Instance.SetPrefValue(PrefKeys.HasConsented, 1);
        SceneManager.LoadScene(1);
    }
}

/// <summary>The splash: sets the frame rate, fills its bar for 7 s and opens the furthest unlocked level.</summary>
public sealed class Splash : Component
{
    public const float LoadTime = 7f;
    public Image? fillBar;

    protected override void Awake() => gameObject.engine.screen.targetFrameRate = 60;

    protected override void Start()
    {
        GameManager.Instance.SetPrefValue(PrefKeys.LevelUnlocked(1), 1);
        StartCoroutine(Loading());
    }

    private IEnumerator Loading()
    {
        fillBar?.TweenFill(1, LoadTime).SetEase(Ease.Linear);
        yield return WaitForSeconds.For(LoadTime);
        // The ad network's consent form, when it is up, is answered before play starts under it.
        var form = FindObjectOfType<ConsentFormManager>();
        if (form != null && form.isFormShowing) yield return new WaitUntil(() => form.isDestroyed || !form.isFormShowing);
        var gm = GameManager.Instance;
        gm.selectedLevel = gm.GetLevelNumber();
        SceneManager.LoadScene(gm.GetLevelName(gm.GetLevelNumber()));
    }
}

/// <summary>Frees memory when the system reports it is short, and reports the warning.</summary>
internal sealed class LowMemory : Component
{
    protected override void Start()
    {
        var monitor = GameContext.lowMemory;
        if (monitor != null) monitor.LowMemory += OnLowMemory;
    }

    private static void OnLowMemory()
    {
        // Unused assets: our sprites and clips are made in code and held by their users; a full
        // collection is what frees what no scene holds any longer.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        ProgressAnalytics.CustomDesignEvent("LowMemory");
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, "LowMemory");
    }
}

/// <summary>Builds the consent and splash scenes.</summary>
internal static class StartupScreens
{
    public static readonly Color Background = Color.Hex(0xF6EBD6);

    private static Camera MakeCamera()
    {
        var camObj = new GameObject("Main Camera");
        camObj.tag = "MainCamera";
        camObj.transform.localPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = Background;
        return cam;
    }

    public static Consent BuildConsent(Action ensurePersistent)
    {
        MakeCamera();
        // The run's persistent objects (sound, ads, analytics) exist from the first scene on.
        ensurePersistent();
        // Consent given before: the scene passes to the splash with nothing of its own on screen.
        if (GameManager.Instance.GetPrefValue(PrefKeys.HasConsented, 0) == 1) return new GameObject("Consent").AddComponent<Consent>();
        var canvas = NewCanvas("ConsentCanvas", 10);
        // Scaled as the level screens are: a landscape window matches the height, so nothing is cut at its top or bottom.
        canvas.gameObject.AddComponent<Inkpath.Game.Play.MultiRez>();
        var root = canvas.transform;
        PaperBackground(root);
        var consent = new GameObject("Consent").AddComponent<Consent>();
        Icon(root, "Logo", Icons.Pencil, new Vector2(0, 640), 280);
        Label(root, "Name", "Inkpath", new Vector2(0, 420), new Vector2(800, 170), 150, Palette.Ink);
        var p = Panel(root, "ConsentPanel", new Vector2(900, 820), new Vector2(0, -200));
        Title(p.transform, Words.T("start.welcome"), Palette.Orange);
        Label(p.transform, "Text",
            Words.T("start.adsKeepTheGame"),
            new Vector2(0, 130), new Vector2(780, 300), 50, Palette.Ink);
        var link = Label(p.transform, "PrivacyLink", Words.T("start.readThePrivacyPolicy"), new Vector2(0, -70), new Vector2(640, 70), 46, Palette.Blue);
        link.raycastTarget = true;
        link.gameObject.AddComponent<Button>().onClick.AddListener(consent.OnClickPP);
        var underline = Add<Image>(link.transform, "Underline", new Vector2(0, -40), new Vector2(520, 5));
        underline.color = Palette.Blue;
        underline.raycastTarget = false;
        var play = BigButton(p.transform, "PlayBtn", Words.T("start.play"), Icons.Play, new Vector2(0, -250), Palette.Green, consent.OnClickPlay);
        play.isDefault = true;
        // The welcome form is the first screen on top: Enter presses Play, Tab moves a focus ring over its
        // two controls, Esc does nothing.
        var panel = p.gameObject;
        canvas.gameObject.engine.Modals.Watch(new ModalScreen("welcome", () => panel is { destroyed: false, activeInHierarchy: true }) { root = () => panel, owner = panel });
        consent.linkCard = LinkCard.Build(root);
        new GameObject("DefaultKeys").AddComponent<DefaultButtonKeys>();
        return consent;
    }

    /// <summary>The splash scene; <paramref name="level"/> is the splash file whose drawing it traces, when there is one.</summary>
    public static Splash BuildSplash(Action ensurePersistent, LevelFile? level)
    {
        MakeCamera();
        ensurePersistent();
        new GameObject("LowMemory").AddComponent<LowMemory>();
        // The ad network's consent form runs during the splash, after the game's own consent screen.
        ConsentFormManager.Add();
        if (level != null)
        {
            // The demonstration is the splash file's drawing, traced line by line with the pencil on the tip.
            var drawing = new GameObject("SplashDrawing");
            var lines = level.Tutorial is { Count: > 0 } demo ? demo : level.Lines.Select(l => l.Points).ToList();
            SplashShapeCreator.BuildFrom(drawing.transform, lines, LevelSceneBuilder.TubeOrder);
        }
        var canvas = NewCanvas("SplashCanvas", 10);
        // Scaled as the level screens are: a landscape window matches the height, so nothing is cut at its top or bottom.
        canvas.gameObject.AddComponent<Inkpath.Game.Play.MultiRez>();
        var root = canvas.transform;
        var title = Label(root, "Name", "Inkpath", Vector2.Zero, new Vector2(900, 190), 170, Palette.Ink);
        title.Anchor(0.5f, 1, 0.5f, 1);
        title.anchoredPosition = new Vector2(0, -260);
        var tag = Label(root, "Tagline", Words.T("start.oneLineNoLifting"), Vector2.Zero, new Vector2(900, 80), 58, Palette.InkSoft);
        tag.Anchor(0.5f, 1, 0.5f, 1);
        tag.anchoredPosition = new Vector2(0, -390);
        var bar = FillBar(root, "LoadingBar", Vector2.Zero, new Vector2(760, 70), Palette.Orange, out var fill);
        bar.Anchor(0.5f, 0, 0.5f, 0);
        bar.anchoredPosition = new Vector2(0, 300);
        var loading = Label(root, "Loading", Words.T("start.loading"), Vector2.Zero, new Vector2(600, 80), 54, Palette.InkSoft);
        loading.Anchor(0.5f, 0, 0.5f, 0);
        loading.anchoredPosition = new Vector2(0, 400);
        var splash = new GameObject("Splash").AddComponent<Splash>();
        splash.fillBar = fill;
        return splash;
    }

    /// <summary>The demonstration drawing: the level's lines as guides, drawn in world space.</summary>
    private static void PaperBackground(Transform root)
    {
        var bg = Add<PanelFace>(root, "Paper", Vector2.Zero, Vector2.Zero);
        bg.Stretch(-80, -80, -80, -80);
        bg.color = Background;
        bg.border = Color.clear;
    }
}

/// <summary>Enter presses the default button of a screen without a screen manager (consent, menus).</summary>
internal sealed class DefaultButtonKeys : Component
{
    protected override void Update()
    {
        if (!KeyBindings.Down(GameKey.Confirm)) return;
        var list = new List<Button>();
        gameObject.engine.FindObjectsOfType(list);
        foreach (var b in list)
            if (b.isDefault && b.interactable && b.isActiveAndEnabled) { b.OnPointerClick(); return; }
    }
}
