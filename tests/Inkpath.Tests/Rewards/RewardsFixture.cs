using Inkpath.Platform;
using Inkpath.Sim;
using Inkpath.Tests.Ads;
using Inkpath.Tests.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Rewards;

/// <summary>
/// A headless game whose levels are all the triangle fixture, with the real ad objects over the stand-in
/// ad services: a rewarded request shows the stand-in's rewarded ad, and its reward runs only when the
/// test watches that ad to the end. The ad services are started (and their ads loaded) on construction.
/// </summary>
public sealed class RewardsGame : IDisposable
{
    public readonly AdsTestGame ads;

    public RewardsGame(params int[] levelIndices)
    {
        ads = new AdsTestGame(levels: levelIndices.Select(i => (i, Fixtures.Triangle())).ToArray());
        gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        // The first level places the persistent ad objects; the SDK starts and loads its ads meanwhile.
        game.Load(levelIndices[0]);
        ads.host.StepSeconds(3);
    }

    public TestGame game => ads.game;
    public GameManager gm => game.gm;
    public Engine engine => game.engine;
    public AdsGapTimer gap => AdsGapTimer.instance!;

    public void Load(int index) => game.Load(index);

    /// <summary>The rewarded ads that came up so far.</summary>
    public int RewardedAdsShown => ads.hooks.adEvents.Count(e => e.StartsWith("RewardedEvent", StringComparison.Ordinal));

    /// <summary>The rewarded ad on screen is watched to the end: its reward arrives on the next frames.</summary>
    public void WatchAd()
    {
        var ad = ads.ctx.CurrentAd;
        Assert.True(ad is { Format: SimAdFormat.Rewarded }, "no rewarded ad on screen");
        ad!.FinishAd();
        ads.host.Step(3);
    }

    /// <summary>Lets the next rewarded ad load after one was shown.</summary>
    public void WaitForNextAd() => ads.host.StepSeconds(2);

    /// <summary>Runs game time so the gap timer has counted, to see a later reset.</summary>
    public void AgeGapTimer(float seconds = 5)
    {
        ads.host.StepSeconds(seconds);
        Assert.True(gap.time > 0.5f);
    }

    /// <summary>Makes an inactive object, adds a component, lets the test set its fields, then activates it.</summary>
    public T Spawn<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name, active: false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public void Dispose() => ads.Dispose();
}
