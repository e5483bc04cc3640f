using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>
/// Holds the theme objects of a level scene (one per theme) and shows the one the player selected
/// ("themeString"); the drawing's guide and junction colours follow the theme so they stay readable.
/// </summary>
internal sealed class ThemeManager : Component
{
    public static ThemeManager? instance { get => GameRun.Slot<ThemeManager>(); set => GameRun.SetSlot(value); }

    public GameObject[] themes = Array.Empty<GameObject>();

    /// <summary>The theme on screen, or -1 before the first is shown.</summary>
    public int shownTheme { get; private set; } = -1;

    private LevelManager? _listening;

    protected override void Awake()
    {
        if (instance != null && !instance.isDestroyed)
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        ShowSelectedTheme();
    }

    protected override void Start()
    {
        // Objects the scene made after this one woke (a tutorial's lines) take the theme's colours too.
        if (shownTheme >= 0) ApplyDrawingColours(ThemeStyle.At(shownTheme));
        _listening = LevelManager.instance;
        if (_listening != null) _listening.AddOnsChanged += ShowSelectedTheme;
    }

    protected override void OnDestroy()
    {
        if (_listening != null) _listening.AddOnsChanged -= ShowSelectedTheme;
        if (instance == this) instance = null;
    }

    /// <summary>Shows the theme stored under "themeString" (wrapped into the themes held here).</summary>
    public void ShowSelectedTheme() => ShowTheme(GameManager.Instance.GetThemeNumber());

    public void ShowTheme(int index)
    {
        if (themes.Length == 0) return;
        index = ((index % themes.Length) + themes.Length) % themes.Length;
        for (int i = 0; i < themes.Length; i++) themes[i]?.SetActive(i == index);
        shownTheme = index;
        ApplyDrawingColours(ThemeStyle.At(index));
    }

    /// <summary>Builds the theme objects of a scene, one per theme, under a theme manager that shows the chosen one.</summary>
    public static ThemeManager Build()
    {
        var root = new GameObject("Themes");
        root.AddComponent<DecorationKeepOut>();
        var themes = new GameObject[ThemeStyle.All.Length];
        for (int i = 0; i < themes.Length; i++)
        {
            var style = ThemeStyle.All[i];
            var go = new GameObject("Theme_" + style.name.Replace(' ', '_'), root.transform);
            var back = go.AddComponent<ThemeBackdrop>();
            back.style = style;
            back.order = -100;
            var timeline = go.AddComponent<ThemeTimeline>();
            var events = go.AddComponent<ThemeAnimEvent>();
            switch (style.kind)
            {
                case ThemeKind.NightSky:
                    timeline.period = 11f;
                    timeline.At(ThemeMotion.ShootingStarAt, events.PlayStartLightSound);
                    break;
                case ThemeKind.Halloween:
                    timeline.period = 14f;
                    timeline.At(ThemeMotion.Bat1At + 0.1f, events.PlayBatSound)
                        .At(ThemeMotion.Bat2At + 0.1f, events.PlayBatSound)
                        .At(ThemeMotion.SpiderDropAt, events.PlaySpiderSound1)
                        .At(ThemeMotion.SpiderClimbAt, events.PlaySpiderSound2);
                    break;
                case ThemeKind.Garden:
                    timeline.period = 10f;
                    timeline.At(ThemeMotion.ButterflyLandAt, events.PlayButterflySound);
                    break;
            }
            if (style.kind != ThemeKind.Paper)
            {
                var motion = go.AddComponent<ThemeMotion>();
                motion.style = style;
                motion.timeline = timeline;
                motion.order = -90;
            }
            themes[i] = go;
        }
        var manager = root.AddComponent<ThemeManager>();
        manager.themes = themes;
        return manager;
    }

    /// <summary>The name prefix of the hint's lines (they take the theme's hint colour).</summary>
    public const string HintLinePrefix = "HintLine_";

    /// <summary>Recolours the guides under the lines, the casings, the hint, the junction dots and the clear colour for a theme.</summary>
    public static void ApplyDrawingColours(ThemeStyle style)
    {
        var engine = Engine.Current;
        if (engine == null) return;
        var tubes = new List<TubeMesh>();
        engine.FindObjectsOfType(tubes, includeInactive: true);
        foreach (var t in tubes)
        {
            if (t.guideColor.a > 0) t.guideColor = style.guide;
            if (t.edgeColor.a > 0) t.edgeColor = style.edge;
            if (t.gameObject.name.StartsWith(HintLinePrefix, StringComparison.Ordinal)) t.color = style.hint;
        }
        var nodes = new List<SplineNode>();
        engine.FindObjectsOfType(nodes, includeInactive: true);
        foreach (var n in nodes)
            if (n.GetComponent<ShapeRenderer>() is { } dot) dot.color = style.junction;
        var labels = new List<ThemedLabel>();
        engine.FindObjectsOfType(labels, includeInactive: true);
        foreach (var l in labels) l.Apply(style);
        var cams = new List<Camera>();
        engine.FindObjectsOfType(cams, includeInactive: true);
        foreach (var c in cams) if (c.isMain) c.backgroundColor = style.bottom;
    }
}

/// <summary>A HUD label drawn over the backdrop: its text and plate take the theme's label colours.</summary>
internal sealed class ThemedLabel : Component
{
    public Platform.Ui.Text? text;
    public Platform.Ui.Image? plate;

    protected override void Start()
    {
        var tm = ThemeManager.instance;
        if (tm != null && tm.shownTheme >= 0) Apply(ThemeStyle.At(tm.shownTheme));
    }

    public void Apply(ThemeStyle style)
    {
        if (text != null) text.color = style.label;
        // Without a plate of its own the label draws the theme's plate under its lines.
        if (plate != null) plate.color = style.labelPlate;
        else if (text != null) text.plate = style.labelPlate;
    }
}
