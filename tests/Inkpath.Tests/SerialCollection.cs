namespace Inkpath.Tests;

/// <summary>Tests that touch process-wide statics (the log, singletons) run one at a time in this collection.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection { }
