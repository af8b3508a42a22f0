/*
 * Checks the two singleton bases: SceneSingleton looks for a component in the scene and caches it,
 * while Singleton makes its object on first use. Both keep the instance in a static field of the
 * closed generic type, so the tests also check that GameStatics.FindResets finds the reset of each
 * closed form. The statics are reset before and after each test.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    public SingletonTests()
    {
        ResetAll();
    }

    public void Dispose()
    {
        ResetAll();
    }

    // The probes below live in this assembly, which the game's reset does not scan.
    private static void ResetAll()
    {
        GameStatics.ResetAll();
        foreach (var reset in GameStatics.FindResets(typeof(SingletonTests).Assembly))
        {
            // The resets are static methods without parameters, hence no target and no arguments.
            reset.Invoke(null, null);
        }
    }

    [Fact]
    public void AMissingSceneSingletonLogsOnEveryAccessAndYieldsNull()
    {
        using var log = new LogCapture();

        Assert.Null(SceneProbe.Instance);
        Assert.Null(SceneProbe.Instance);

        // Two reads give two errors, so a failed search is not remembered and the next access
        // searches again.
        Assert.Equal(2, log.Errors.Count);
        Assert.Equal("An instance ofSceneProbeis needed in the scene,but there is none.", log.Errors[0]);
    }

    [Fact]
    public void ASceneSingletonOnAnInactiveObjectIsNotFoundUntilItIsActive()
    {
        using var log = new LogCapture();
        var holder = SceneObject.Create("Probe");
        var probe = holder.AddComponent<SceneProbe>();
        holder.SetActive(false);

        Assert.Null(SceneProbe.Instance);

        holder.SetActive(true);
        Assert.Same(probe, SceneProbe.Instance);
        // The one error comes from the read while the holder was inactive; the successful read
        // adds none.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ACachedSceneSingletonIsSearchedAgainOnceDestroyed()
    {
        var first = SceneObject.Create("First");
        first.AddComponent<SceneProbe>();
        Assert.NotNull(SceneProbe.Instance);

        // The cache still refers to the first probe here, so the next access has to notice that it
        // was destroyed and search again.
        first.Destroy();
        var second = SceneObject.Create("Second").AddComponent<SceneProbe>();

        Assert.Same(second, SceneProbe.Instance);
    }

    [Fact]
    public void APlainSingletonIsMadeOnceAndResetWithTheGame()
    {
        PlainProbe first = PlainProbe.Instance;
        Assert.Same(first, PlainProbe.Instance);

        ResetAll();

        Assert.NotSame(first, PlainProbe.Instance);
    }

    [Fact]
    public void ResetFindsTheStaticsOfPlainClassesAndOfClosedGenericBases()
    {
        var owners = GameStatics.FindResets(typeof(SingletonTests).Assembly).Select(method => method.DeclaringType).ToList();
        var gameOwners = GameStatics.FindResets(typeof(GameStatics).Assembly).Select(method => method.DeclaringType).ToList();

        // The owner is the closed base and not PlainProbe, because the base declares the static
        // and each type argument has its own copy of it.
        Assert.Contains(typeof(Singleton<PlainProbe>), owners);
        Assert.Contains(typeof(SceneSingleton<SceneProbe>), owners);
        Assert.Contains(typeof(Debuger), gameOwners);
        Assert.Contains(typeof(SceneSingleton<NotificationManager>), gameOwners);
        // A method on an open generic type cannot be invoked, so an owner of that kind would make
        // the reset throw.
        Assert.DoesNotContain(gameOwners, owner => owner!.ContainsGenericParameters);
    }
}

public sealed class SceneProbe : SceneSingleton<SceneProbe>
{
}

public sealed class PlainProbe : Singleton<PlainProbe>
{
}
