namespace Inkpath.Game.Content;

/// <summary>
/// A small deterministic generator (SplitMix64) whose sequence never changes between runtimes: the level
/// generator and the daily drawing make the same drawings from the same seed on every machine.
/// </summary>
public sealed class SplitMix(ulong state)
{
    private ulong _state = state;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E37_79B9_7F4A_7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 to <paramref name="bound"/> − 1.</summary>
    public int Next(int bound) => (int)(NextULong() % (ulong)bound);

    /// <summary>A number in [0, 1).</summary>
    public double Next01() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float lo, float hi) => lo + (float)Next01() * (hi - lo);

    public void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int k = Next(i + 1);
            (list[i], list[k]) = (list[k], list[i]);
        }
    }
}
