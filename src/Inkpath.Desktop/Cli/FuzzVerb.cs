using System.CommandLine;
using Inkpath.Platform.Host;
using Inkpath.Sim;
using Inkpath.Tools.Quality;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `fuzz`: the input monkey on the headless game with the stand-in services, seed after seed, each on a
/// fresh game and a fresh store in a temporary folder. Ends "N passed, M failed"; a failing seed prints
/// the inputs that lead to its failure.
/// </summary>
public static class FuzzVerb
{
    public static Command Create()
    {
        var seconds = Bounded.Number(new Option<double>("--seconds") { Description = "Seconds of stepped game time per seed", HelpName = "N", DefaultValueFactory = _ => 60 }, 1, 3600, "seconds");
        var seed = Bounded.Whole(new Option<int?>("--seed") { Description = "Run this one seed", HelpName = "S" }, 0, int.MaxValue);
        var seeds = Bounded.Whole(new Option<int>("--seeds") { Description = "Without --seed: run seeds 1 to K", HelpName = "K", DefaultValueFactory = _ => 5 }, 1, 10000);
        var requireAll = new Option<bool>("--require-all-dialogues") { Description = "Fail unless every dialogue was reached by some seed" };
        var traces = new Option<bool>("--trace") { Description = "Print every input of passing seeds too" };
        var cmd = new Command("fuzz", "Throw random input at every screen and check the game's invariants every frame");
        cmd.Options.Add(seconds);
        cmd.Options.Add(seed);
        cmd.Options.Add(seeds);
        cmd.Options.Add(requireAll);
        cmd.Options.Add(traces);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            var options = GlobalOptions.Read(parse);
            var list = parse.GetValue(seed) is { } one ? new[] { one } : Enumerable.Range(1, parse.GetValue(seeds)).ToArray();
            return FuzzRun.Run(s => Game(options, s), list, parse.GetValue(seconds), Console.Out, requireAllDialogues: parse.GetValue(requireAll), printTraces: parse.GetValue(traces));
        }));
        return cmd;
    }

    /// <summary>The game of one seed, as the verb runs it; the disposable is the <see cref="BootedGame"/>.</summary>
    public static (HeadlessHost, IFuzzServices?, IDisposable?) Game(GameOptions options, int seed)
    {
        // The game owns the host: disposing it closes both and removes the seed's temp folder.
        var game = GameBoot.Open(options with { freshDataDir = true, seed = seed }, HostKind.Headless);
        return (game.host, new SimChaos(game.session.sims), game);
    }

    /// <summary>The monkey's hold on the stand-in services: ad fill, and closing what they show.</summary>
    private sealed class SimChaos(SimServices sims) : IFuzzServices
    {
        public void SetAdFill(double fill)
        {
            foreach (var network in new[] { sims.Context.Settings.mediation, sims.Context.Settings.adNetwork })
                foreach (var f in network.formats.Values) f.fill = fill;
        }

        public bool ResolveAd(bool watchToEnd)
        {
            var ad = sims.Context.CurrentAd;
            if (ad != null)
            {
                if (!watchToEnd) return ad.CloseAd();
                ad.FinishAd();
                return true;
            }
            var modal = sims.Context.TopModal;
            if (modal == null) return false;
            // Another overlay (consent form, review sheet): a tap on its first button (to go along) or its last
            // one (the way out, or on to the next step), through the overlay's own hit test.
            if (modal is SimOverlayBase overlay && overlay.Buttons(sims.Context.ScreenWidth, sims.Context.ScreenHeight) is { Count: > 0 } buttons)
            {
                var b = watchToEnd ? buttons[0] : buttons[^1];
                return sims.Context.DispatchPointer(b.X + b.W / 2, b.Y + b.H / 2, true, true);
            }
            return sims.Context.DispatchPointer(sims.Context.ScreenWidth / 2, sims.Context.ScreenHeight * 0.7f, true, true);
        }

        public bool ModalUp => sims.Context.TopModal != null;

        public void SetRemoteValue(string key, string value) => sims.Context.Settings.remote.values[key] = value;

        public string? ModalName => sims.Context.TopModal switch
        {
            null => null,
            SimFullScreenAd { Format: SimAdFormat.Rewarded } => "rewarded ad",
            SimFullScreenAd { Format: SimAdFormat.AppOpen } => "app-open ad",
            SimFullScreenAd => "interstitial ad",
            SimConsentForm => "consent form",
            SimReviewSheet => "review sheet",
            var other => other.GetType().Name,
        };
    }
}
