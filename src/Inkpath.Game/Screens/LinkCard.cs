using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// Opens an outside page; when no browser can be asked to open it, a small card shows the address with
/// a Copy button instead of doing nothing. The card is on the stack of screens: Esc closes it.
/// </summary>
public sealed class LinkCard : Component
{
    public GameObject? card;
    public Text? address;
    public Text? copied;

    /// <summary>The address the card shows, empty while it is closed.</summary>
    public string shown { get; private set; } = "";

    /// <summary>Builds the hidden card under <paramref name="root"/> (a canvas).</summary>
    public static LinkCard Build(Transform root)
    {
        var group = Group(root, "LinkCard", active: false);
        Dim(group.transform);
        var p = Panel(group.transform, "LinkPanel", new Vector2(900, 620));
        var link = group.gameObject.AddComponent<LinkCard>();
        Title(p.transform, Words.T("link.openThisPage"), Palette.Blue);
        Label(p.transform, "Text", Words.T("link.noBrowserCouldBe"), new Vector2(0, 120), new Vector2(800, 130), 42, Palette.Ink);
        link.address = Label(p.transform, "Address", "", new Vector2(0, -10), new Vector2(820, 80), 36, Palette.Blue);
        link.copied = Label(p.transform, "Copied", Words.T("link.copied"), new Vector2(0, -230), new Vector2(400, 60), 38, Palette.InkSoft);
        link.copied.gameObject.SetActive(false);
        var copy = BigButton(p.transform, "CopyBtn", Words.T("link.copy"), null, new Vector2(0, -130), Palette.Green, link.Copy, 420, 130);
        copy.isDefault = true;
        CloseButton(p.transform, link.Close);
        link.card = group.gameObject;
        return link;
    }

    protected override void Start()
    {
        var root = card;
        gameObject.engine.Modals.Watch(new ModalScreen("link", () => root is { destroyed: false, activeInHierarchy: true })
        {
            root = () => root, escape = Close, owner = gameObject,
        });
    }

    /// <summary>Opens the page in the system's browser, or shows the card with its address when that fails.</summary>
    public void Open(string url)
    {
        if (GameContext.urls.Open(url)) return;
        shown = url;
        if (address != null) address.text = url;
        copied?.gameObject.SetActive(false);
        card?.SetActive(true);
    }

    public void Copy()
    {
        if (shown.Length == 0) return;
        GameContext.clipboard.SetText(shown);
        copied?.gameObject.SetActive(true);
    }

    public void Close()
    {
        shown = "";
        card?.SetActive(false);
    }
}
