namespace Inkpath.Sim;

/// <summary>Marks the stand-in services assembly.</summary>
public static class SimAssembly
{
    public const string Name = "Inkpath.Sim";
}
