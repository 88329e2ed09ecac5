/*
 * Steps particle systems in a headless runtime and checks how many particles they emit, how long
 * these live and how they move and fade. MakeBurst prepares a one-shot system that waits for Play,
 * while the two rate tests rely on the system starting by itself. Results come from the system's
 * own counters or from the draw list, which in these scenes holds one command per live particle.
 * The gradient test needs no runtime.
 */
using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// With looping off and a zero rate, the burst is the only source of particles. The shortest
    /// lifetime, 0.3 s, outlasts the 0.1 s duration, so there is a span in which emission is over
    /// but particles still live.
    /// </summary>
    private static ParticleSystem MakeBurst(Runtime runtime, int maxParticles, int burst)
    {
        var particles = runtime.CreateObject("Sparks").AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = 0.1f;
        particles.RateOverTime = 0f;
        particles.StartLifetime = new FloatRange(0.3f, 0.5f);
        particles.MaxParticles = maxParticles;
        particles.BurstCount = burst;
        return particles;
    }

    /// <summary>
    /// The smaller of the cap and the burst wins: 7 of 20, all 20 under a cap of 50, and none under
    /// a cap of 0.
    /// </summary>
    [Theory]
    [InlineData(7, 20, 7)]
    [InlineData(4, 20, 4)]
    [InlineData(50, 20, 20)]
    [InlineData(0, 20, 0)]
    public void A_burst_is_capped_by_max_particles(int maxParticles, int burst, int expected)
    {
        using var runtime = DrawnRuntime.Create();
        var particles = MakeBurst(runtime, maxParticles, burst);

        particles.Play();
        new HeadlessHost(runtime).RunFrames(1);

        Assert.Equal(expected, particles.ParticleCount);
        Assert.Equal(expected, runtime.Graphics.DrawList.Count);
    }

    [Fact]
    public void A_one_shot_system_is_alive_until_its_last_particle_dies()
    {
        using var runtime = DrawnRuntime.Create();
        var particles = MakeBurst(runtime, 10, 10);
        var host = new HeadlessHost(runtime);

        particles.Play();
        // 0.2 s is past the 0.1 s of emission but short of the shortest lifetime. The further 0.5
        // s brings the total to 0.7 s, past the longest lifetime of 0.5 s.
        host.RunSeconds(0.2f);
        var afterEmitting = (particles.IsEmitting, particles.IsAlive);
        host.RunSeconds(0.5f);

        Assert.Equal((false, true), afterEmitting);
        Assert.False(particles.IsAlive);
        Assert.Equal(0, particles.ParticleCount);
    }

    [Fact]
    public void Rate_over_time_emits_that_many_a_second_and_stop_ends_emission()
    {
        using var runtime = DrawnRuntime.Create();
        var particles = runtime.CreateObject("Dust").AddComponent<ParticleSystem>();
        particles.RateOverTime = 30f;
        // Particles that live 10 s under a cap of 1000 neither die nor get held back during the
        // two seconds, so the count equals the number emitted.
        particles.StartLifetime = 10f;
        particles.MaxParticles = 1000;
        var host = new HeadlessHost(runtime);

        host.RunSeconds(1f);
        var afterOneSecond = particles.ParticleCount;
        particles.Stop();
        host.RunSeconds(1f);

        Assert.True(particles.IsAlive);
        Assert.InRange(afterOneSecond, 28, 31);
        Assert.Equal(afterOneSecond, particles.ParticleCount);
    }

    [Fact]
    public void Rate_over_distance_emits_per_unit_moved()
    {
        using var runtime = DrawnRuntime.Create();
        var particles = runtime.CreateObject("Skid").AddComponent<ParticleSystem>();
        particles.RateOverTime = 0f;
        particles.RateOverDistance = 2f;
        particles.StartLifetime = 10f;
        var host = new HeadlessHost(runtime);
        // This frame runs before the object moves, so only the ten steps below add distance.
        host.RunFrames(1);

        for (var i = 0; i < 10; i++)
        {
            particles.Transform.Position += new Vector2(0.5f, 0f);
            host.RunFrames(1);
        }

        // Ten steps of 0.5 make 5 units, and 2 particles a unit give 10.
        Assert.Equal(10, particles.ParticleCount);
    }

    [Fact]
    public void Colour_over_lifetime_and_gravity_shape_each_particle()
    {
        using var runtime = DrawnRuntime.Create();
        var particles = MakeBurst(runtime, 1, 1);
        particles.StartLifetime = 1f;
        particles.StartSpeed = 0f;
        particles.GravityModifier = 1f;
        particles.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        var host = new HeadlessHost(runtime);
        // Nothing is emitted in this frame because Play has not been called, so the 30 frames
        // after Play set the particle's age.
        host.RunFrames(1);

        particles.Play();
        host.RunFrames(30);

        var command = runtime.Graphics.DrawList[0];
        // 30 frames are 0.5 s, half of the 1 s lifetime, so alpha is halfway from 1 to 0.
        Assert.Equal(0.5f, command.Color.A, 2);
        // The start speed is zero, so gravity alone has moved the particle down.
        Assert.True(command.Position.Y < -1f);
    }

    [Fact]
    public void A_gradient_blends_between_its_keys()
    {
        var gradient = new ColorGradient(
            new GradientKey(0f, Color.Black),
            new GradientKey(0.5f, Color.White),
            new GradientKey(1f, Color.Clear));

        // 0.25 lies halfway between the black key at 0 and the white key at 0.5, hence 0.5.
        Assert.Equal(0.5f, gradient.Evaluate(0.25f).R, 5);
        Assert.Equal(Color.White, gradient.Evaluate(0.5f));
        Assert.Equal(0.5f, gradient.Evaluate(0.75f).A, 5);
        // Keys must be given in order of time, so 0.2 after 0.5 is refused.
        Assert.Throws<ArgumentException>(() => new ColorGradient(new GradientKey(0.5f, Color.White), new GradientKey(0.2f, Color.Black)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_cone_emits_within_its_angle_of_the_objects_up_direction(float rotation)
    {
        using var runtime = DrawnRuntime.Create();
        var particles = MakeBurst(runtime, 50, 50);
        particles.Shape = EmissionShape.Cone;
        particles.ConeAngle = 10f;
        particles.ShapeRadius = 0.5f;
        particles.StartSpeed = new FloatRange(1f, 2f);
        particles.Transform.Rotation = rotation;
        // The up direction turned counter-clockwise: (0, 1) at 0 degrees and (-1, 0) at 90.
        var up = new Vector2(-MathF.Sin(rotation * MathF.PI / 180f), MathF.Cos(rotation * MathF.PI / 180f));
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);

        particles.Play();
        host.RunFrames(12);

        var list = runtime.Graphics.DrawList;
        Assert.Equal(50, list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var position = list[i].Position;
            // Distance travelled along up. The slowest particle at the full 10 degrees covers 0.2
            // × cos 10°, about 0.197, just above the lower bound.
            var along = Vector2.Dot(position, up);
            // Distance from the axis through the object, whichever way up points.
            var across = MathF.Abs(position.X * up.Y - position.Y * up.X);
            // 0.2 s at 1 to 2 units a second, within 10 degrees of up, from a base half a unit either side.
            Assert.InRange(along, 0.19f, 0.41f);
            // The allowed half-width grows with distance: at 0.4 along it is 0.5 + 0.4 × 0.176,
            // about 0.57. The small extra term absorbs float rounding.
            Assert.True(across <= 0.5f + along * MathF.Tan(10f * MathF.PI / 180f) + 1e-4f);
        }
    }
}
