using System.Numerics;
using Inkpath.Platform;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;

namespace Inkpath.Game.Services;

/// <summary>
/// The no-network dialogue of a level scene, in the look of the other dialogues: a dimming layer that
/// blocks the drawing, and a paper panel (the part that pops) with a ribbon title, a line of text and an
/// OK button.
/// </summary>
internal static class NoNetworkDialogue
{
    public const int SortingOrder = 60;
    public static string Title => Words.T("offline.noInternet");
    public static string Message => Words.T("offline.pleaseCheckYourConnection");

    /// <summary>Builds the dialogue (hidden) and a connectivity gate that drives it.</summary>
    public static InternetConnectivityCheck Build()
    {
        var canvas = UiKit.NewCanvas("NoNetworkCanvas", SortingOrder);
        // The root is the dimming layer itself, so the panel is its first child.
        var root = UiKit.Dim(canvas.transform, "NoNetworkDialogue");
        root.gameObject.SetActive(false);
        var panel = UiKit.Panel(root.transform, "Panel", new Vector2(860, 640));
        panel.transform.localScale = new Vector3(0.3f, 0.3f, 1);
        UiKit.Title(panel.transform, Title, UiKit.Palette.Blue);
        UiKit.Label(panel.transform, "Message", Message, new Vector2(0, 60), new Vector2(700, 200), 52, UiKit.Palette.InkSoft);
        var gate = new GameObject("InternetConnectivityCheck").AddComponent<InternetConnectivityCheck>();
        gate.NoNetworkDialogue = root.gameObject;
        var ok = UiKit.BigButton(panel.transform, "OkButton", Words.T("offline.ok"), UiKit.Icons.Retry, new Vector2(0, -180), UiKit.Palette.Green,
            gate.OnClickOKtoCheckConnection);
        ok.isDefault = true;
        return gate;
    }
}
