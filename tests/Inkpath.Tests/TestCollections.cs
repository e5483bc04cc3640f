namespace Inkpath.Tests;

/// <summary>
/// Tests that open a native window inside the test process: the process holds one window at a time, so
/// these run one after another (alongside every other test).
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>
/// Tests that measure the whole process (its managed memory), so nothing else may run beside them: they
/// run alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "Process";
}
