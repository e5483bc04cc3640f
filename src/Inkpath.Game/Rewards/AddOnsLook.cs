using Inkpath.Platform;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Rewards;

/// <summary>
/// Keeps the level's look on the player's selections: the tubes take the selected thread's colour and
/// pattern, and a change of the music selection restarts the music. Runs when the level is built and each
/// time the level manager announces changed add-ons (a press in the shop).
/// </summary>
internal sealed class AddOnsLook : Component
{
    public readonly List<TubeMesh> tubes = new();
    /// <summary>The thread and music numbers last applied (-1 before the first).</summary>
    public int appliedThread = -1, appliedMusic = -1;

    protected override void Awake() => Apply();

    public void Apply()
    {
        var gm = GameManager.Instance;
        int thread = gm.GetThreadNumber();
        var painter = ThreadPainter.For(thread);
        foreach (var t in tubes)
            if (!t.isDestroyed) painter.ApplyTo(t);
        appliedThread = thread;

        int music = gm.GetMusicNumber();
        // The music starts with the selected track by itself; only a later change restarts it.
        if (appliedMusic >= 0 && music != appliedMusic) RewardLinks.RestartMusic();
        appliedMusic = music;
    }
}
