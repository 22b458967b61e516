namespace Wildhold.Desktop.Tests;

/// <summary>
/// Tests that run the game in this process: the settings manager and the click sound are class-wide
/// single instances, so two runtimes at once would fight over them.
/// </summary>
[CollectionDefinition("SingleInstance", DisableParallelization = true)]
public sealed class SingleInstanceCollection;
