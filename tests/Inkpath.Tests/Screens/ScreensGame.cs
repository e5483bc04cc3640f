using Inkpath.Platform;
using Inkpath.Tests.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Screens;

/// <summary>A headless game with the screens installed, fixture levels at the given indices and recorded ad/review hooks.</summary>
internal sealed class ScreensGame : IDisposable
{
    public readonly TestGame g;
    public int interstitials, reviews, resets;
    public readonly List<float> timeLefts = new();
    public bool canShowAd;

    public ScreensGame(params int[] levelIndices)
    {
        g = new TestGame(levelIndices.Select(i => (i, Fixtures.Triangle())), outside: new Recorder(this));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
    }

    /// <summary>The gap timer, interstitial and review calls counted here; the banner and pause calls go to the game.</summary>
    private sealed class Recorder(ScreensGame s) : OutsideCalls
    {
        public override bool CanShowAd() => s.canShowAd;
        public override void ResetTimer() { s.resets++; s.canShowAd = false; }
        public override void SetTimeLeft(float seconds) => s.timeLefts.Add(seconds);
        public override void ShowInterstitial() => s.interstitials++;
        public override void Review() => s.reviews++;
    }

    public UiManager ui => UiManager.instance!;
    public GameManager gm => g.gm;
    public string Scene => g.engine.Scenes.activeScene!.name;

    public void Load(int index) => g.Load(index);
    public void Step(int frames = 1) => g.host.Step(frames);

    public void Dispose() => g.Dispose();
}
