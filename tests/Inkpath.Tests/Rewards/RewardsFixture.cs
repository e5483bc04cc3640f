using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Platform;
using Inkpath.Tests.Game;

namespace Inkpath.Tests.Rewards;

/// <summary>
/// A headless game whose levels are all the triangle fixture, with a rewarded-ad stand-in: each request
/// is recorded and its reward runs only when the test says the ad was watched.
/// </summary>
public sealed class RewardsGame : IDisposable
{
    public readonly TestGame game;
    public readonly List<Action> adRequests = new();
    public readonly List<string> calls = new();

    public RewardsGame(params int[] levelIndices)
    {
        GameInstall.All();
        game = new TestGame(levelIndices.Select(i => (i, Fixtures.Triangle())).ToArray());
        game.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        Wire();
    }

    /// <summary>Sets the stand-in hooks (a new engine clears them).</summary>
    public void Wire()
    {
        RewardLinks.showRewardedAd = a => { adRequests.Add(a); calls.Add("ad"); };
        RewardLinks.resetGapTimer = () => calls.Add("resetGapTimer");
        RewardLinks.closeRewPopup = () => calls.Add("closeRewPopup");
        RewardLinks.onClickNext = () => calls.Add("onClickNext");
        RewardLinks.reCheckRewardStatus = () => calls.Add("reCheckRewardStatus");
        RewardLinks.restartMusic = () => calls.Add("restartMusic");
    }

    public GameManager gm => game.gm;
    public Engine engine => game.engine;

    public void Load(int index) => game.Load(index);

    /// <summary>The last requested ad is watched to the end: its reward runs.</summary>
    public void WatchAd() => adRequests[^1]();

    /// <summary>Makes an inactive object, adds a component, lets the test set its fields, then activates it.</summary>
    public T Spawn<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name, active: false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public void Dispose()
    {
        RewardLinks.Reset();
        game.Dispose();
    }
}
