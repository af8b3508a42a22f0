namespace Game.Tests.Hosting;

// Game state is static: every test that runs the game shares this one non-parallel collection.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameHostCollection
{
    public const string Name = "Game host";
}
