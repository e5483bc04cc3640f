using Inkpath.Platform;
using Inkpath.Sim;

namespace Inkpath.Tests.Sim;

/// <summary>
/// Stand-ins on a stepped clock: a temporary data folder, a main-thread queue that only runs on Drain, and
/// a record of the host's background calls.
/// </summary>
internal sealed class SimFixture : IDisposable
{
    public double Time;
    public readonly MainThreadQueue Queue = new();
    public readonly ManualClock Clock = new(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
    public readonly List<bool> Background = new();
    public readonly string DataDir;
    public readonly SimServices S;

    /// <param name="consented">The player answered the privacy choices on an earlier run, so ads may be requested.</param>
    public SimFixture(string? settingsJson = null, Action<ServicesSettings>? tweak = null, string? preset = null, bool consented = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "inkpath-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        var settings = preset != null ? ServicePresets.Resolve(preset)
            : settingsJson == null ? ServicesSettings.Default() : ServicesSettings.Parse(settingsJson, "test.json");
        tweak?.Invoke(settings);
        S = SimServices.Create(Queue, () => Time, DataDir, settings, Clock, seed: 7, setAppBackground: Background.Add);
        if (consented && settings.consent.required) S.ConsentStore.SetString(SimConsentModule.PurposeConsentsKey, "1111111111");
    }

    public SimContext Ctx => S.Context;

    /// <summary>Runs frames of <paramref name="dt"/> seconds (a binary fraction, so sums stay exact) until <paramref name="seconds"/> have passed: tick, then drain.</summary>
    public void Run(double seconds, double dt = 0.0625)
    {
        double end = Time + seconds;
        while (Time < end - 1e-9)
        {
            Time = Math.Min(end, Time + dt);
            Clock.Advance(TimeSpan.FromSeconds(dt));
            S.Tick();
            Queue.Drain();
        }
    }

    /// <summary>One frame at the current time.</summary>
    public void Frame()
    {
        S.Tick();
        Queue.Drain();
    }

    public string AnalyticsFile(string name) => Path.Combine(DataDir, "analytics", name + ".jsonl");

    public void Dispose()
    {
        S.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
