using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Input;
using Inkpath.Platform.Tweens;
using Inkpath.Game;
using Inkpath.Game.Screens;
using Inkpath.Game.Play;

namespace Inkpath.Game.Services;

/// <summary>
/// Blocks play while the device has no network: every 3 s of game time it reads reachability, opens the
/// no-network dialogue and closes the screen manager's input gate when the network is gone, and closes
/// the dialogue (reopening the gate) when it is back. With testing keys on, N toggles a simulated loss.
/// </summary>
internal sealed class InternetConnectivityCheck : Component
{
    /// <summary>The dialogue root; its first child is the panel that pops. Hidden when the scene starts.</summary>
    public GameObject? NoNetworkDialogue;
    public bool isNoNetwrokDialogueOpen;

    public const float CheckInterval = 3f;
    public const float PopStep = 0.25f;
    public const KeyCode SimulatedLossKey = KeyCode.N;

    private static bool IsReachable => GameContext.device.internetReachability != NetworkReachability.NotReachable;

    private Transform? Panel => NoNetworkDialogue != null && NoNetworkDialogue.transform.childCount > 0
        ? NoNetworkDialogue.transform.GetChild(0)
        : null;

    /// <summary>Name of the card on the stack of screens (and of its request while another screen is up).</summary>
    public const string ScreenName = "no network";

    protected override void Start()
    {
        gameObject.engine.Modals.passesThrough ??= GameContext.IsTestingKey;
        // On top, the card has Esc and Enter: both are its OK. Nothing opens behind it.
        gameObject.engine.Modals.Watch(new Platform.Ui.ModalScreen(ScreenName, () => NoNetworkDialogue is { destroyed: false, activeInHierarchy: true })
        {
            root = () => NoNetworkDialogue, escape = OnClickOKtoCheckConnection, enter = OnClickOKtoCheckConnection, owner = gameObject,
        });
        // Made at load rather than at the first check, which falls in the middle of a stroke.
        _finish = Finish;
        _open = Open;
        _settleOpen = () => Panel?.TweenScale(1f, PopStep);
        _shrinkClosed = () =>
        {
            var p = Panel;
            if (p == null) _finish();
            else p.TweenScale(0.3f, PopStep).OnComplete(_finish);
        };
        StartCoroutine(CheckRoutine());
    }

    protected override void Update()
    {
        if (GameContext.testKeys && Input.GetKeyDown(SimulatedLossKey))
        {
            var device = GameContext.device;
            device.SimulatedLoss = !device.SimulatedLoss;
            Log.Write("simulated network loss " + (device.SimulatedLoss ? "on" : "off"));
        }
    }

    // One wait object for every check: the check runs all game long and must not allocate each time.
    private readonly WaitForSeconds _checkWait = new(CheckInterval);

    private IEnumerator CheckRoutine()
    {
        while (true)
        {
            yield return _checkWait;
            bool reachable = IsReachable;
            if (!reachable)
            {
                // A card that asks the player something is answered first; the no-network card follows it.
                if (!isNoNetwrokDialogueOpen) gameObject.engine.Modals.Request(ScreenName, _open!, gameObject);
            }
            else
            {
                gameObject.engine.Modals.Cancel(ScreenName);
                Close();
            }
        }
    }

    private void Open()
    {
        Log.Write("OPEN");
        var ui = LevelHud.current;
        if (ui != null) ui.canTakeInput = false;
        isNoNetwrokDialogueOpen = true;
        NoNetworkDialogue?.SetActive(true);
        var panel = Panel;
        if (panel == null) return;
        TweenLib.Kill(panel);
        panel.TweenScale(1.2f, PopStep).OnComplete(_settleOpen!);
    }

    // The close sequence runs every 3 s all game long: its steps are made once, not on every pass.
    private Action? _settleOpen, _shrinkClosed, _finish, _open;

    /// <summary>Closes the dialogue; only a dialogue that is still showing at the end reopens the input gate.</summary>
    private void Close()
    {
        isNoNetwrokDialogueOpen = false;
        var panel = Panel;
        if (panel == null)
        {
            Finish();
            return;
        }
        TweenLib.Kill(panel);
        panel.TweenScale(1.2f, PopStep).OnComplete(_shrinkClosed!);
    }

    private void Finish()
    {
        if (NoNetworkDialogue == null) return;
        if (NoNetworkDialogue.activeSelf)
        {
            var ui = LevelHud.current;
            if (ui != null) ui.canTakeInput = true;
        }
        NoNetworkDialogue.SetActive(false);
    }

    /// <summary>The dialogue's button: closes it once the network is back, does nothing while still offline.</summary>
    public void OnClickOKtoCheckConnection()
    {
        if (!IsReachable) return;
        Close();
    }
}
