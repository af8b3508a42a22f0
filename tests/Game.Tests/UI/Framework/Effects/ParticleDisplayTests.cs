/*
 * Checks how particle bursts appear in the display list that DisplayListBuilder fills from the
 * scene. Repeated builds into one list report what was added, changed or removed since the build
 * before, so the tests build once per step and read those differences. A burst should be described
 * once at its start and then left alone until it stops.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Game.Tests.UI.Framework.Effects;

public sealed class ParticleDisplayTests : EffectWorld
{
    [Fact]
    public void APlayingBurstIsOneUnchangingItemOfTheDisplayListUntilItStops()
    {
        var list = new DisplayList();
        // This first build takes in the scene as it stands, so the next one reports the burst as
        // an addition.
        DisplayListBuilder.Build(list);
        PointerAt(new Vector2(200, 300));

        Effects.PlayGetCoin_particle_Effec();
        ParticleSystem particles = Copies("particle_getCoin").Single().GetComponent<ParticleSystem>()!;
        DisplayListChanges added = DisplayListBuilder.Build(list);

        DrawItem burst = Assert.Single(added.Added, i => i.Kind == DrawKind.Particles);
        Assert.Equal(particles.DrawId, burst.Id);
        Assert.Equal("img_gold", burst.Sprite);
        // The display list measures y from the top and the pointer from the bottom, so 300 becomes
        // 1136 - 300 = 836.
        Assert.Equal((200f, 1136f - 300f), (burst.Transform.X, burst.Transform.Y));
        Assert.Equal(particles.BurstCount, burst.Particles.Count);
        Assert.Equal(particles.StartLifetime, burst.Particles.Lifetime);
        Assert.NotEqual(0, burst.Particles.Seed);
        Assert.Equal(1, list.ParticleCount);
        double started = burst.Particles.StartTime;
        Assert.Equal(list.GameTime, started, 6);

        int frames = 0;
        while (!particles.IsStopped)
        {
            Host.Frames(1);
            DisplayListChanges changes = DisplayListBuilder.Build(list);
            if (!particles.IsStopped)
            {
                // A running burst must not be reported as changed, since its start time, seed and
                // lifetime already describe it.
                Assert.DoesNotContain(changes.Changed, i => i.Id == burst.Id);
                Assert.True(list.TryGet(burst.Id, out _));
            }
            else
            {
                Assert.Contains(burst.Id, changes.Removed);
            }
            frames++;
        }

        // The burst lives for its duration plus one lifetime, counted in frames of 1/64 s with one
        // frame of rounding either way.
        Assert.InRange(frames, (int)((particles.Duration + particles.StartLifetime) * 64) - 1, (int)((particles.Duration + particles.StartLifetime) * 64) + 1);
        Assert.False(list.TryGet(burst.Id, out _));
        Assert.Equal(0, list.ParticleCount);
    }

    [Fact]
    public void EachPlayOfAPooledBurstIsANewBurstWithItsOwnStart()
    {
        var list = new DisplayList();
        Effects.PlaySpendGoldBrick_particle_Effec();
        DisplayListBuilder.Build(list);
        DrawItem first = list.Items.ToArray().Single(i => i.Kind == DrawKind.Particles);
        // This is long enough for the first burst to stop and leave the list, as the zero count
        // below confirms.
        Seconds(1.5f);
        DisplayListBuilder.Build(list);
        Assert.Equal(0, list.ParticleCount);

        Effects.PlaySpendGoldBrick_particle_Effec();
        DisplayListBuilder.Build(list);
        DrawItem second = list.Items.ToArray().Single(i => i.Kind == DrawKind.Particles);

        // The pooled object keeps its id, so the later start time is what tells the two bursts
        // apart.
        Assert.Equal(first.Id, second.Id);
        Assert.True(second.Particles.StartTime > first.Particles.StartTime + 1.4);
    }
}
