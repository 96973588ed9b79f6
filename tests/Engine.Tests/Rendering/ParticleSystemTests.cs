/*
 * Checks how a ParticleSystem emits, caps, ages and stops its particles over simulated time. Stage
 * puts one configured system into a scene on a headless host with 0.05 s frames, so 20 frames make
 * a second; most tests then run that host and read the live count. The allocation test steps the
 * system itself through Simulate after one host frame, and the colour test needs no host.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static (HeadlessHost Host, ParticleSystem System) Stage(Action<ParticleSystem> configure)
    {
        // Assigned inside the scene callback, so it is null until Load has built the scene; Load
        // must therefore come before the return.
        ParticleSystem system = null!;
        var host = new HeadlessHost(scenes => scenes.Register("fx", scene =>
            system = scene.Create("Effect", new Vector3(1, 2, 3)).AddComponent(configure)), frameTime: 0.05f);
        host.Runtime.RethrowExceptions = true;
        host.Load("fx");
        return (host, system);
    }

    /// <summary>Effects as the game's: a looping stream, a one-off burst with a trickle, and a stream capped below its need.</summary>
    public static TheoryData<string, Action<ParticleSystem>> Effects => new()
    {
        { "looping stream", p => { p.EmissionRate = 40f; p.StartLifetime = new ValueRange(0.5f, 1.5f); } },
        { "burst and trickle", p => { p.Looping = false; p.Duration = 0.5f; p.EmissionRate = 30f; p.StartLifetime = 2f; p.Bursts.Add(new ParticleBurst(0f, 12)); p.Bursts.Add(new ParticleBurst(0.2f, 6)); } },
        { "capped", p => { p.EmissionRate = 500f; p.StartLifetime = 2f; p.MaxParticles = 64; } },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void APlayingEffect_NeverGrowsItsBuffer(string what, Action<ParticleSystem> configure)
    {
        // Each batch a fresh effect, so a buffer that grows while it fills shows in every one.
        Allocations.AssertNone(what, () =>
        {
            // The scene is built and its first frame run before the inner action is returned,
            // which keeps that setup apart from the steps in the action.
            var (host, fx) = Stage(configure);
            host.Run(1);
            return () =>
            {
                // 80 steps are 4 s. The one-off effect needs at most 0.5 s of emission plus 2 s of
                // life, so it has died out before Play starts it again and the second loop covers
                // a refill.
                for (int i = 0; i < 80; i++) fx.Simulate(0.05f);
                fx.Play();
                for (int i = 0; i < 80; i++) fx.Simulate(0.05f);
            };
        });
    }

    [Fact]
    public void Bursts_EmitTheirCountOncePerCycle()
    {
        // With no continuous rate and a 10 s lifetime nothing else is born and nothing dies, so
        // the live count is the running total of the bursts: 5 at the start, 8 after 0.55 s, 13
        // after 1.05 s and 16 after 1.55 s.
        var (host, fx) = Stage(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        host.Run(1);
        Assert.Equal(5, fx.ParticleCount);
        host.Run(10);
        Assert.Equal(8, fx.ParticleCount);
        host.Run(10); // 1.05 s: the loop's second cycle has begun with its first burst
        Assert.Equal(13, fx.ParticleCount);
        host.Run(10);
        Assert.Equal(16, fx.ParticleCount);
    }

    [Fact]
    public void ContinuousEmission_FollowsTheRateAndLifetime()
    {
        var (host, fx) = Stage(p => { p.EmissionRate = 20f; p.StartLifetime = 0.5f; p.Duration = 5f; });
        host.Run(40); // 2 s: steady state is rate × lifetime
        // 20 per second times 0.5 s is 10; one either way allows for a birth or death that falls
        // on a frame's edge.
        Assert.InRange(fx.ParticleCount, 9, 11);
    }

    [Fact]
    public void NonLooping_StopsEmittingAfterItsDurationAndDies()
    {
        var (host, fx) = Stage(p => { p.Looping = false; p.Duration = 0.5f; p.EmissionRate = 20f; p.StartLifetime = 0.3f; });
        // Ten frames reach the 0.5 s duration. The next ten add another 0.5 s, longer than the 0.3
        // s lifetime, so the last particle born is gone too.
        host.Run(10);
        Assert.False(fx.IsEmitting);
        host.Run(10);
        Assert.False(fx.IsAlive);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Stop_KeepsOrClearsLiveParticles(bool clear, bool aliveAfter)
    {
        // The 5 s lifetime outlasts the 0.5 s run, so no particle dies of age and an unchanged
        // count after Stop shows that emission has ended. When cleared, the count stays at zero.
        var (host, fx) = Stage(p => { p.EmissionRate = 50f; p.StartLifetime = 5f; });
        host.Run(5);
        fx.Stop(clear);
        int count = fx.ParticleCount;
        host.Run(5);
        Assert.Equal(count, fx.ParticleCount);
        Assert.Equal(aliveAfter, fx.IsAlive);
    }

    [Fact]
    public void PlayOnAwakeFalse_EmitsNothingUntilPlayed()
    {
        var (host, fx) = Stage(p => { p.PlayOnAwake = false; p.EmissionRate = 50f; });
        host.Run(5);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        host.Run(5);
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void ColourAndSize_FollowTheLifeGradient()
    {
        var fx = new ParticleSystem { ColorAtBirth = Color.White, ColorAtDeath = new Color(1f, 0f, 0f, 0f), SizeAtBirth = 2f, SizeAtDeath = 0f };
        var p = new Particle { Age = 0.5f, Lifetime = 1f, StartSize = 0.4f, StartColor = new Color(0.5f, 1f, 1f, 1f) };
        // At half its life the gradient gives (1, 0.5, 0.5, 0.5), and multiplying by the start
        // colour halves the red as well. The size factor is halfway from 2 to 0, so it is 1 and
        // leaves the start size of 0.4.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), fx.ColorOf(p));
        Assert.Equal(0.4f, fx.SizeOf(p), 5);
    }

    [Fact]
    public void Particles_StartAtTheEmitterAndFallWithGravity()
    {
        var (host, fx) = Stage(p =>
        {
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            // A point shape and zero speed leave gravity as the only thing that moves the
            // particle.
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 10f;
            p.GravityModifier = 1f;
        });
        host.Run(1);
        var start = fx.Particles[0].Position;
        // The small tolerance leaves room for movement during the frame in which the particle was
        // born.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), start) < 0.05f);
        host.Run(20);
        // Twenty frames are 1 s, and a free fall at 9.8 m/s² covers about 4.9 m in that time,
        // clear of the 3 m asked for.
        Assert.True(fx.Particles[0].Position.Y < start.Y - 3f);
    }

    [Fact]
    public void MaxParticles_CapsTheCount()
    {
        // 1000 per second is 50 in a single frame, so the cap of 30 is met at once, and the 5 s
        // lifetime keeps all 30 alive through the run.
        var (host, fx) = Stage(p => { p.EmissionRate = 1000f; p.StartLifetime = 5f; p.MaxParticles = 30; });
        host.Run(10);
        Assert.Equal(30, fx.ParticleCount);
    }
}
