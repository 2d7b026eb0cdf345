/*
 * Runs ParticleEmitter through frames of fixed length and checks how many particles live, how they
 * move and when the emitter ends. The Emitter helper makes one that emits nothing by itself, and
 * each test turns on only what it needs before calling Play. Expected counts come from rate times
 * elapsed time, bounded by the cap, the duration and the particles' lifetime.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;

namespace Deepvein.Engine.Tests.Motion;

public class ParticleTests : EngineTestBase
{
    private ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var e = new GameObject("Sparks").AddComponent<ParticleEmitter>();
        // 100 s outlasts the tests, so no particle dies unless a test shortens this. The setup
        // runs last and can override both defaults.
        e.lifetime = new FloatRange(100f);
        e.emissionRate = 0f;
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void BurstEmitsItsCountAtOnce()
    {
        var e = Emitter(x => x.burstCount = 25);
        Assert.True(e.IsIdle);
        e.Play();
        Assert.Equal(25, e.ParticleCount);
        Assert.True(e.IsPlaying);
        Frames(10, 0.1f);
        Assert.Equal(25, e.ParticleCount); // no rate, no more
        Assert.Equal(25, e.LiveParticles.Length);
    }

    /// <summary>
    /// The expected count is rate times step times frames. The part of a particle left over in a
    /// frame must carry on: 3 per second at 0.1 s is 0.3 a frame, and 20 frames give 6.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f, 10, 10)]
    [InlineData(10f, 0.25f, 10, 25)]
    [InlineData(3f, 0.1f, 20, 6)]
    [InlineData(60f, 1f / 60f, 60, 60)]
    public void ContinuousEmissionFollowsTheRate(float rate, float dt, int frames, int expected)
    {
        var e = Emitter(x => x.emissionRate = rate);
        e.Play();
        Frames(frames, dt);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void CapIsNeverExceeded_AndEmissionResumesWhenRoomFrees()
    {
        var e = Emitter(x =>
        {
            x.maxParticles = 5;
            x.burstCount = 20;
            x.emissionRate = 50f;
            x.lifetime = new FloatRange(0.5f);
        });
        e.Play();
        Assert.Equal(5, e.ParticleCount);
        // Stepped one frame at a time so the cap is checked after each. The 2 s cover several
        // lifetimes of 0.5 s, and 5 new particles per step are enough to refill.
        for (int i = 0; i < 20; i++)
        {
            Rt.Step(0.1f);
            Assert.InRange(e.ParticleCount, 0, 5);
        }
        Assert.Equal(5, e.ParticleCount); // refilled as old ones died
        Assert.Equal(5, e.Particles.Length);
    }

    [Fact]
    public void StopEndsEmissionButLiveParticlesLiveOut()
    {
        var e = Emitter(x =>
        {
            x.emissionRate = 10f;
            x.lifetime = new FloatRange(1f);
        });
        e.Play();
        Frames(5, 0.1f);
        Assert.Equal(5, e.ParticleCount);
        e.Stop();
        Assert.False(e.IsPlaying);
        // Idle means neither emitting nor holding live particles, so a stopped emitter is not idle
        // yet.
        Assert.False(e.IsIdle);
        Frames(5, 0.1f);
        // The range is loose because 1 s has passed and the oldest particles are right at the end
        // of their life.
        Assert.InRange(e.ParticleCount, 1, 5); // the youngest are still flying
        Frames(6, 0.1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsIdle);

        e.Play();
        Frames(3, 0.1f);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void DurationEndsEmissionOnItsOwn()
    {
        var e = Emitter(x =>
        {
            x.emissionRate = 10f;
            x.duration = 0.5f;
        });
        e.Play();
        // 1 s passes, but only the first 0.5 s emits: 5 particles, not 10.
        Frames(10, 0.1f);
        Assert.False(e.IsPlaying);
        Assert.Equal(5, e.ParticleCount);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        // One full run whose random draws follow seed, or the game's generator when seed is null.
        // The many ranges set below give a difference in the draws places to show.
        Particle[] Run(int? seed, int gameSeed)
        {
            GameRandom.InitState(gameSeed);
            var e = Emitter(x =>
            {
                x.randomSeed = seed;
                x.burstCount = 8;
                x.emissionRate = 20f;
                x.spread = 120f;
                x.startSpeed = new FloatRange(50f, 150f);
                x.lifetime = new FloatRange(1f, 3f);
                x.startRotation = new FloatRange(0f, 360f);
                x.spawnRadius = 5f;
            });
            e.Play();
            Frames(10, 0.1f);
            // Copied before the emitter is destroyed, which in turn keeps it from running on
            // during the next run.
            var copy = e.LiveParticles.ToArray();
            EngineObject.DestroyImmediate(e.gameObject);
            return copy;
        }

        var a = Run(null, 42);
        var b = Run(null, 42);
        var c = Run(null, 43);
        var d = Run(9, 1);
        var f = Run(9, 2);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(d, f); // its own seed ignores the game's
    }

    [Fact]
    public void ParticlesFlyInTheConeFallAndBlend()
    {
        var e = Emitter(x =>
        {
            x.burstCount = 200;
            x.direction = 90f;
            x.spread = 60f;
            x.startSpeed = new FloatRange(100f);
            x.lifetime = new FloatRange(1f);
            x.startSize = 10f;
            x.endSize = 30f;
            x.startColor = new Color(1, 0, 0, 1);
            x.endColor = new Color(0, 0, 1, 0);
        });
        e.Play();
        foreach (var p in e.LiveParticles)
        {
            float angle = MathF.Atan2(p.velocity.Y, p.velocity.X) * 180f / MathF.PI;
            // A spread of 60 degrees about 90 reaches 30 to either side, from 60 to 120; the 0.01
            // is for rounding.
            Assert.InRange(angle, 60f - 0.01f, 120f + 0.01f);
            Assert.Equal(100f, p.velocity.Length(), 2);
        }
        // 0.5 s of a 1 s life is the midpoint: size 10 to 30 gives 20, while red falls and blue
        // rises to 0.5.
        Frames(5, 0.1f);
        foreach (var p in e.LiveParticles)
        {
            Assert.Equal(20f, p.size, 2);
            Assert.Equal(0.5f, p.color.r, 2);
            Assert.Equal(0.5f, p.color.b, 2);
            Assert.Equal(0.5f, p.NormalizedAge, 2);
        }

        var falling = Emitter(x =>
        {
            x.burstCount = 1;
            x.direction = 0f;
            x.startSpeed = new FloatRange(100f);
            x.gravity = new Vector2(0, -200f);
        });
        falling.Play();
        Frames(10, 0.1f);
        var q = falling.LiveParticles[0];
        Assert.Equal(100f, q.position.X, 1);
        // Exact motion would give about -100 for the height and -200 for the speed after 1 s. The
        // loose limits leave room for how each step adds up gravity.
        Assert.True(q.position.Y < -50f);
        Assert.True(q.velocity.Y < -150f);
    }

    [Fact]
    public void EmitterDestroysItselfWhenDoneIfAsked()
    {
        var e = Emitter(x =>
        {
            x.burstCount = 3;
            x.lifetime = new FloatRange(0.3f);
            x.duration = 0.2f;
            x.destroyWhenDone = true;
        });
        // Taken now, while the component is alive, since the object is checked after its
        // destruction.
        var go = e.gameObject;
        Frames(3, 0.1f);
        Assert.True(go.IsAlive); // never played: stays
        e.Play();
        // 0.6 s is past both the 0.2 s duration and the 0.3 s lifetime of the burst, so nothing is
        // left to wait for.
        Frames(6, 0.1f);
        Assert.False(go.IsAlive);
    }
}
