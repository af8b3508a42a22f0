/*
 * Checks the coin and gold brick bursts: the template used, the position, the sound and the return
 * to the pool. The pointer is placed first, because a burst appears where the pointer last was.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Game.State;

namespace Game.Tests.UI.Framework.Effects;

public sealed class ParticleBurstTests : EffectWorld
{
    [Theory]
    [InlineData(false, "particle_getCoin")]
    [InlineData(true, "particle_getCoin_sub")]
    public void ACoinBurstPlaysAtTheTouchPointWithTheScenesCoinAndReturnsToItsPool(bool isSub, string template)
    {
        GameData.isSub = isSub;
        PointerAt(new Vector2(200, 300));

        Effects.PlayGetCoin_particle_Effec();

        SceneObject copy = Assert.Single(Copies(template));
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(200, 300, 0), copy.RectTransform.Position);
        Assert.Equal(Vector3.One, copy.RectTransform.LocalScale);
        Assert.Equal(["Sound/money"], PlayedClips());
        ParticleSystem particles = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(isSub ? "img_gold_sub" : "img_gold", particles.Sprite!.Name);

        // The last particle is gone after the duration plus one lifetime; the extra 0.1 s leaves a
        // few frames for the copy to be freed.
        Seconds(particles.Duration + particles.StartLifetime + 0.1f);
        Assert.False(copy.ActiveSelf);

        Effects.PlayGetCoin_particle_Effec();
        // The same object, and still a single copy, shows that the second burst reused the first
        // one's.
        Assert.Same(copy, Assert.Single(Copies(template)));
        Assert.True(copy.ActiveSelf);
    }

    [Fact]
    public void SpendingGoldBricksPlaysItsOwnBurst()
    {
        PointerAt(new Vector2(100, 100));

        Effects.PlaySpendGoldBrick_particle_Effec();

        SceneObject copy = Assert.Single(Copies("particle_spend_goldBrick"));
        Assert.Equal(new Vector3(100, 100, 0), copy.RectTransform.Position);
        Assert.Equal(["Sound/money"], PlayedClips());
    }
}
