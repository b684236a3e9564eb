/*
 * Runs particle systems and trails frame by frame in small scenes and checks the counts and states
 * that result. Each test builds its object in the callback given to Load, moves time on with Step,
 * whose argument counts frames at 60 a second, and then reads the component's public state. The
 * particle counts are read after a Step because the particles come out as frames pass.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Rendering;

public class EffectsTests : EngineTestBase
{
    [Fact]
    public void A_burst_shown_again_plays_again_from_its_start()
    {
        ParticleSystem ps = null!;
        Load("Coins", _ =>
        {
            ps = new GameObject("CoinParticles").AddComponent<ParticleSystem>();
            // With no steady emission and no loop, the burst is the only source of particles and
            // the system can come to an end by itself.
            ps.loop = false; ps.duration = 0.5f; ps.emissionRate = 0f; ps.startLifetime = 0.4f; ps.randomness = 0f;
            ps.bursts.Add(new ParticleSystem.Burst(0f, 30));
        });
        Step();
        Assert.Equal(30, ps.particleCount);
        Step(60);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        // hide, then show: the way a picked-up coin restarts its effect
        ps.gameObject.SetActive(false);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        Step();
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void Hiding_a_looping_effect_clears_it_and_showing_it_restarts_the_cycle()
    {
        ParticleSystem ps = null!;
        Load("Smoke", _ =>
        {
            ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
            ps.emissionRate = 60f; ps.startLifetime = 2f; ps.duration = 1f;
        });
        Step(90);
        Assert.True(ps.particleCount > 50);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Step(30);
        ps.gameObject.SetActive(true);
        Assert.Equal(0f, ps.timeInCycle);
        Step(6);
        // Six frames are 0.1 s, which at 60 particles a second makes 6, with one either way for
        // rounding.
        Assert.InRange(ps.particleCount, 5, 7);
    }

    [Fact]
    public void Stopping_lets_live_particles_finish_and_gravity_pulls_them_down()
    {
        ParticleSystem ps = null!;
        Load("Fountain", _ =>
        {
            var go = new GameObject("Fountain");
            go.transform.rotation = Quat.Euler(-90, 0, 0); // emitting straight up
            ps = go.AddComponent<ParticleSystem>();
            ps.emissionRate = 100f; ps.startLifetime = 1f; ps.startSpeed = 10f; ps.shapeAngle = 0f; ps.randomness = 0f; ps.gravityModifier = 1f;
        });
        Step(12);
        ps.Stop();
        int live = ps.particleCount;
        Assert.True(live > 0);
        float firstHeight = ps.items[0].position.Y;
        // After 15 frames in all the oldest particle is 0.25 s into its 1 s life, so items[0] is
        // still there to be read.
        Step(3);
        Assert.True(ps.particleCount <= live);
        Assert.True(ps.items[0].velocity.Y < 10f);
        Step(80);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(firstHeight > 0f);
    }

    [Fact]
    public void A_trail_keeps_only_the_points_of_its_lifetime()
    {
        TrailRenderer trail = null!;
        Load("Streak", _ =>
        {
            trail = new GameObject("Streak").AddComponent<TrailRenderer>();
            trail.time = 0.5f; trail.minVertexDistance = 0.1f;
        });
        for (int i = 0; i < 120; i++)
        {
            trail.transform.position = new Vector3(0, 0, i * 0.5f);
            Step();
        }
        // half a second at 60 frames a second, one point a frame
        Assert.InRange(trail.positionCount, 29, 31);
        // The head is at 59.5 after 120 frames and 30 points span about 15, so the oldest point
        // kept, index 0, lies near 45.
        Assert.True(trail.GetPosition(0).Z > 40f);
        trail.emitting = false;
        Step(40);
        Assert.Equal(0, trail.positionCount);
    }
}
