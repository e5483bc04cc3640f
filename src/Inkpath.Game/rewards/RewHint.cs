using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>The hint button: unlocks with progress and grants a hint after a rewarded advertisement.</summary>
public sealed partial class RewHint : Component
{
    public bool isUnlocked;

    protected override void Start() => isUnlocked = GameContext.prefs.GetInt(PrefKeys.HintUnlocked, 0) == 1;

    public void OnClickHintButton() { }
}
