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
        GameInstall.All();
        _restoreHooks = FlowHooks.Snapshot();
        g = new TestGame(levelIndices.Select(i => (i, Fixtures.Triangle())).ToArray());
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        FlowHooks.gapCanShowAd = () => canShowAd;
        FlowHooks.gapResetTimer = () => { resets++; canShowAd = false; };
        FlowHooks.gapSetTimeLeft = t => timeLefts.Add(t);
        FlowHooks.showInterstitial = () => interstitials++;
        FlowHooks.review = () => reviews++;
    }

    public UiManager ui => UiManager.instance!;
    public GameManager gm => g.gm;
    public string Scene => g.engine.Scenes.activeScene!.name;

    public void Load(int index) => g.Load(index);
    public void Step(int frames = 1) => g.host.Step(frames);

    private readonly Action _restoreHooks;

    public void Dispose()
    {
        g.Dispose();
        _restoreHooks();
    }
}
