using Inkpath.Game.Progress;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Screens;

/// <summary>The screens' answer to a change of coins: the screen manager's counter and the coin sounds, where they exist.</summary>
internal sealed class CoinFeedback : ICoinFeedback
{
    private static readonly CoinFeedback Shared = new();

    /// <summary>Puts the feedback into the run's progress store, once.</summary>
    public static void Wire() => GameManager.Instance.coinFeedback ??= Shared;

    public void Added(int n)
    {
        UiManager.instance?.AddCoinsOnUi(n);
        var sfx = SFX_VFXManager.instance;
        if (sfx != null) sfx.PlaySound(sfx.coinsAddSound, false);
    }

    public void Subtracted()
    {
        UiManager.instance?.SubtractCoinsOnUi();
        var sfx = SFX_VFXManager.instance;
        if (sfx != null) sfx.PlaySound(sfx.coinsSubtractSound, false);
    }
}
