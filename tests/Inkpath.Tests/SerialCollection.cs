namespace Inkpath.Tests;

/// <summary>Tests that touch process-wide statics (the log, singletons) run in this collection, one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection;
