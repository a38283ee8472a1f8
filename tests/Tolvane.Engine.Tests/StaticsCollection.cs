namespace Tolvane.Engine.Tests;

/// <summary>Tests that touch static state (singleton instances, static events) run one at a time.</summary>
[CollectionDefinition("statics", DisableParallelization = true)]
public sealed class StaticsCollection;
