namespace Wandstorm.Game.Tests;

/// <summary>
/// Tests of process-wide state (the window's display settings, the paragraph direction of all
/// text): they run alone, after the parallel ones, so another test's language or settings change
/// cannot land between their steps.
/// </summary>
[CollectionDefinition("Display settings", DisableParallelization = true)]
public sealed class ProcessWideSettingsCollection;
