using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// Haptics on a machine without a vibration motor: every played pattern is recorded, and the first play of
/// each pattern writes one log line ("haptics: warning (first play)").
/// </summary>
public sealed class SimHaptics : IHaptics
{
    private readonly List<HapticPattern> _played = new(SimMemory.Keep);
    private readonly HashSet<HapticPattern> _logged = new(Enum.GetValues<HapticPattern>().Length);
    // The lines are made up front: the first play of a pattern happens mid-stroke and must not allocate.
    private readonly Dictionary<HapticPattern, string> _lines = Enum.GetValues<HapticPattern>()
        .ToDictionary(p => p, p => $"haptics: {p.ToString().ToLowerInvariant()} (first play)");

    public IReadOnlyList<HapticPattern> Played => _played;

    public void Play(HapticPattern pattern)
    {
        SimMemory.Add(_played, pattern);
        if (_logged.Add(pattern))
            Log.Write(_lines.TryGetValue(pattern, out var line) ? line : $"haptics: {pattern.ToString().ToLowerInvariant()} (first play)");
    }
}
