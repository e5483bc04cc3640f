namespace Inkpath.Platform;

/// <summary>
/// Process-wide singletons register how to clear themselves here; every new engine (a new host) and
/// every engine's disposal clears them, so each host starts from a clean slate.
/// </summary>
public static class Statics
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
