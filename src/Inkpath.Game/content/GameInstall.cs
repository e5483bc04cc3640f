using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Play;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
namespace Inkpath.Game.Content;

/// <summary>Wires every subsystem's scene content in once: HUD and dialogues, start-up scenes, services.</summary>
public static class GameInstall
{
    private static bool _done;
    private static readonly object Gate = new();

    public static void All()
    {
        lock (Gate)
        {
            if (_done) return;
            _done = true;
            // Each subsystem adds its installer call here, one line each.
            ScreensInstaller.Install();
            SetupInstaller.Install();
            AdsInstaller.Install();
            AnalyticsInstaller.Install();
            RewardsInstaller.Install();
        }
    }
}
