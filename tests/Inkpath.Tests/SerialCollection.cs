namespace Inkpath.Tests;

/// <summary>Tests that touch process-wide state (engine statics, the shared command-line options) run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection { }
