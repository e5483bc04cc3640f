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
    // The lines are made up front and looked up by the pattern's number: the first play of a pattern happens
    // mid-stroke and must not allocate (a set or dictionary keyed by the enum makes its comparer on first use).
    private static readonly HapticPattern[] Patterns = Enum.GetValues<HapticPattern>();
    private readonly bool[] _logged = new bool[Patterns.Length];
    private readonly string[] _lines = Array.ConvertAll(Patterns, p => $"haptics: {p.ToString().ToLowerInvariant()} (first play)");

    public IReadOnlyList<HapticPattern> Played => _played;

    public void Play(HapticPattern pattern)
    {
        SimMemory.Add(_played, pattern);
        int i = (int)pattern;
        if (i < 0 || i >= _logged.Length) return;
        if (_logged[i]) return;
        _logged[i] = true;
        Log.Write(_lines[i]);
    }
}
