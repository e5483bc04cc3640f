using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The customization panel of the shop: one menu button and one grid per category (pencils, threads,
/// themes, music). A press on an item selects it, moves the category's selection mark and asks the
/// level behind the shop to show the new look at once.
/// </summary>
internal sealed class AddOnShop : Component
{
    public GameObject[] menuBtns = Array.Empty<GameObject>();
    public ISprite?[] menuBtnSelSp = Array.Empty<ISprite?>();
    public ISprite?[] menuBtnDeselSp = Array.Empty<ISprite?>();
    public GameObject[] grids = Array.Empty<GameObject>();
    public GameObject[] pencilBtns = Array.Empty<GameObject>();
    public GameObject[] threadBtns = Array.Empty<GameObject>();
    public GameObject[] themesBtns = Array.Empty<GameObject>();
    public GameObject[] musicBtns = Array.Empty<GameObject>();

    protected override void OnEnable() => LoadStates();

    /// <summary>Restores every category's mark from the stored selections: the music playing is marked too, the default track included.</summary>
    public void LoadStates()
    {
        var gm = GameManager.Instance;
        Mark(pencilBtns, gm.GetPencilNumber());
        Mark(threadBtns, gm.GetThreadNumber());
        Mark(themesBtns, gm.GetThemeNumber());
        Mark(musicBtns, gm.GetMusicNumber());
    }

    public void OnClickMenuBtns(int n)
    {
        for (int i = 0; i < menuBtns.Length; i++) SetImage(menuBtns[i], i < menuBtnDeselSp.Length ? menuBtnDeselSp[i] : null, false);
        if (n < menuBtns.Length) SetImage(menuBtns[n], n < menuBtnSelSp.Length ? menuBtnSelSp[n] : null, true);
        foreach (var g in grids) g.SetActive(false);
        grids[n].SetActive(true);
    }

    public void OnClickPencilBtn(int n) => Select(pencilBtns, n, GameManager.Instance.SetPencilNumber);
    public void OnClickThreadBtn(int n) => Select(threadBtns, n, GameManager.Instance.SetThreadNumber);
    public void OnClickThemeBtn(int n) => Select(themesBtns, n, GameManager.Instance.SetThemeNumber);
    public void OnClickMusicBtn(int n) => Select(musicBtns, n, GameManager.Instance.SetMusicNumber);

    private static void Select(GameObject[] buttons, int n, Action<int> store)
    {
        RewardLinks.PlayClick();
        store(n);
        Mark(buttons, n);
        LevelManager.instance?.LoadAddOnsData();
    }

    /// <summary>Hides every selection mark of a category, then shows button n's.</summary>
    private static void Mark(GameObject[] buttons, int n)
    {
        foreach (var b in buttons) SelectionMark(b)?.SetActive(false);
        if (n >= 0 && n < buttons.Length) SelectionMark(buttons[n])?.SetActive(true);
    }

    /// <summary>The name of an item card's selection mark.</summary>
    public const string MarkName = "Selected";

    /// <summary>A button's selection mark: its child named <see cref="MarkName"/>, else its first child.</summary>
    public static GameObject? SelectionMark(GameObject button) =>
        button.transform.Find(MarkName)?.gameObject
        ?? (button.transform.childCount > 0 ? button.transform.GetChild(0).gameObject : null);

    /// <summary>The face colours of menu buttons drawn from code (the level screen's shop tabs).</summary>
    public Color menuSelColor = UiKit.Palette.Orange, menuDeselColor = UiKit.Palette.Grey;

    /// <summary>Gives a menu button its image at the image's natural size, or its face colour when drawn from code.</summary>
    private void SetImage(GameObject button, ISprite? sprite, bool selected)
    {
        var face = button.GetComponent<Widget>();
        if (face is UiKit.ButtonFace drawn)
        {
            drawn.color = selected ? menuSelColor : menuDeselColor;
            return;
        }
        if (face is not Image image) return;
        image.sprite = sprite;
        if (sprite is SizedSprite sized) image.sizeDelta = sized.naturalSize;
    }
}

/// <summary>A sprite drawn from code that also has a natural size in canvas units.</summary>
internal sealed class SizedSprite : ISprite
{
    private readonly Action<Inkpath.Platform.Render.IRenderer, RectF, Color> _draw;

    public SizedSprite(string name, Vector2 naturalSize, Action<Inkpath.Platform.Render.IRenderer, RectF, Color> draw)
    {
        this.name = name;
        this.naturalSize = naturalSize;
        _draw = draw;
    }

    public string name { get; }
    public Vector2 naturalSize { get; }
    public void Draw(Inkpath.Platform.Render.IRenderer r, RectF pixels, Color tint) => _draw(r, pixels, tint);
    public override string ToString() => name;
}
