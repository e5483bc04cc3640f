namespace Inkpath.Sim;

/// <summary>
/// The in-memory copies the stand-ins keep for tests and tools are bounded: a long session keeps only
/// the latest records (the files keep everything), so play of any length does not grow the process.
/// </summary>
internal static class SimMemory
{
    public const int Keep = 1024;

    public static void Add<T>(List<T> list, T item)
    {
        if (list.Count >= Keep) list.RemoveRange(0, Keep / 4);
        list.Add(item);
    }
}
