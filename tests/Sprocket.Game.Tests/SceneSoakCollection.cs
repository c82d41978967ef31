namespace Sprocket.Game.Tests;

/// <summary>The soak test's collection: run on its own, after every test that runs side by side.</summary>
[CollectionDefinition(SceneSoakTests.Alone, DisableParallelization = true)]
public sealed class SceneSoakCollection;
