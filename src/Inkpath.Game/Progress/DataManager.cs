/*
 * Offers the shared look tables through one component per run, which claims its place on waking
 * and gives it up when destroyed.
 */
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Content;

namespace Inkpath.Game.Progress;

/// <summary>Keeps the cosmetic assets (thread looks, pencil pictures) alive across scene loads.</summary>
internal sealed class DataManager : Component
{
    public static DataManager? instance { get => GameRun.Slot<DataManager>(); set => GameRun.SetSlot(value); }

    public ThreadLook[] threadmaterials = ThreadLook.All;
    public PencilLook[] pencilSprites = PencilLook.All;

    protected override void Awake() => Singleton.Claim(this, persistent: true);

    protected override void OnDestroy()
    {
        // Only the registered instance empties the slot, so destroying a duplicate leaves the
        // current one reachable.
        if (instance == this) instance = null;
    }
}
