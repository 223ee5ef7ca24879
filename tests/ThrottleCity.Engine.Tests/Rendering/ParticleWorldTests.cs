/*
 * Drives particle systems through simulated time and checks how many particles live, and how they
 * look, at chosen moments. A test configures a ParticleSystem through Emitter, advances the engine
 * with Seconds or Frames, then asks the runtime's ParticleWorld for that system's particles or for
 * the total. Changes such as Play, Clear or destroying the emitter are read back only after at
 * least one frame has run. The sprite batch test needs no frames: it fills a batch by hand and
 * inspects the mesh.
 */
using System.Numerics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Rendering;

[Collection("engine")]
public class ParticleWorldTests : EngineTestBase
{
    private ParticleSystem Emitter(Action<ParticleSystem> configure)
    {
        var go = new GameObject("fx");
        return go.AddComponent<ParticleSystem>(configure);
    }

    private ParticleWorld World => Runtime.GetSystem<ParticleWorld>();

    [Fact]
    public void EmitsAtTheRateAndParticlesDieAtTheirLifetime()
    {
        var ps = Emitter(p => { p.EmissionRate = 60f; p.StartLifetime = 0.5f; p.PlayOnStart = true; });
        Seconds(0.25f);
        // 60 per second for 0.25 s makes 15, and none has reached its 0.5 s lifetime yet; the
        // range allows one either way.
        Assert.InRange(World.ParticlesOf(ps).Count, 14, 16);
        Seconds(1f);
        Assert.InRange(World.ParticlesOf(ps).Count, 29, 31);   // steady state: rate × lifetime
        ps.Stop();
        // Stopping ends emission but leaves live particles to age out, so the wait must exceed the
        // 0.5 s lifetime.
        Seconds(0.6f);
        Assert.Empty(World.ParticlesOf(ps));
    }

    [Fact]
    public void BurstOnPlayGravityGrowthAndFade()
    {
        var ps = Emitter(p =>
        {
            // With no rate the burst is the only source, and with no start speed gravity alone
            // moves the particles: ½ × 2 × 1² = 1 m up after one second.
            p.EmissionRate = 0f; p.Burst = 12; p.StartLifetime = 2f; p.StartSpeed = 0f; p.StartSize = 0.5f;
            p.SizeOverLifetime = 3f; p.Gravity = new Vector3(0, 2f, 0); p.StartColor = Color.Red;
        });
        ps.Play();
        Frames(1);
        Assert.Equal(12, World.ParticlesOf(ps).Count);
        Seconds(1f);
        var p0 = World.ParticlesOf(ps)[0];
        Assert.True(p0.Position.Y > 0.9f && p0.Position.Y < 1.1f, $"rose {p0.Position.Y} m under 2 m/s² for 1 s");
        Assert.Equal(1f, p0.Size, 1);             // half-way from 0.5 to 1.5
        Assert.Equal(1f, p0.Fade, 1);             // still opaque at half its life
        Seconds(0.5f);
        // At 1.5 s of a 2 s life the fade is about half, having stayed near 1 until mid-life.
        Assert.InRange(World.ParticlesOf(ps)[0].Fade, 0.4f, 0.6f);
        ps.Play();                                 // a restart bursts again
        Frames(1);
        // The first 12 are only 1.5 s old and outlive the restart, so both bursts are counted.
        Assert.Equal(24, World.ParticlesOf(ps).Count);
    }

    [Fact]
    public void ClearDurationAndEmissionSwitch()
    {
        var ps = Emitter(p => { p.EmissionRate = 100f; p.StartLifetime = 5f; p.Duration = 0.5f; p.PlayOnStart = true; });
        Seconds(1f);
        Assert.False(ps.IsPlaying);                // stopped by itself after its duration
        int afterDuration = World.ParticlesOf(ps).Count;
        // 100 per second for 0.5 s gives 50, and the 5 s lifetime keeps them all alive here.
        Assert.InRange(afterDuration, 48, 52);
        ps.Clear();
        Frames(1);
        Assert.Empty(World.ParticlesOf(ps));
        Assert.Equal(0, World.TotalParticles);

        // The rate is still 100, so only the emission switch can keep the count at zero.
        ps.Duration = 0f; ps.EmissionEnabled = false; ps.Play();
        Seconds(0.5f);
        Assert.Empty(World.ParticlesOf(ps));       // playing but not emitting
    }

    [Fact]
    public void DestroyedEmitterDropsItsParticles()
    {
        var ps = Emitter(p => { p.EmissionRate = 100f; p.StartLifetime = 5f; p.PlayOnStart = true; });
        Seconds(0.5f);
        Assert.True(World.TotalParticles > 0);
        // After 0.5 s no particle is near its 5 s lifetime, so a zero total can only come from the
        // emitter's destruction.
        EngineObject.Destroy(ps.GameObject);
        Frames(1);
        Assert.Equal(0, World.TotalParticles);
    }

    [Fact]
    public void SpriteBatchBuildsOneCameraFacingQuadPerParticle()
    {
        var batch = new SpriteBatch();
        batch.Begin();
        batch.Add(new Vector3(0, 0, 10), 2f, Color.White, Vector3.UnitX, Vector3.UnitY);
        batch.Add(new Vector3(5, 0, 10), 1f, Color.Clear, Vector3.UnitX, Vector3.UnitY);   // invisible: skipped
        batch.End();
        var m = batch.Mesh;
        Assert.Equal(4, m.Vertices.Length);
        // Size 2 puts the corners 1 either side of the centre along the given right and up
        // vectors.
        Assert.Equal(new Vector3(-1, -1, 10), m.Vertices[0]);
        Assert.Equal(new Vector3(1, 1, 10), m.Vertices[2]);
        // The front faces the camera (at −z): the face normal from the winding points toward −z.
        m.RecalculateNormals();
        Assert.True(m.Normals![0].Z < -0.99f);
    }
    [Fact]
    public void AnUnwatchedRunMakesNoParticlesButKeepsTheSystemsTiming()
    {
        ThrottleCity.Engine.Platform.App.Unwatched = true;
        var ps = Emitter(p => { p.EmissionRate = 60f; p.Burst = 5; p.StartLifetime = 0.5f; p.Duration = 1f; p.PlayOnStart = true; });
        Seconds(0.5f);
        Assert.Empty(World.ParticlesOf(ps));
        Assert.True(ps.IsPlaying);
        // Brings the total to 1.1 s, just past the 1 s duration.
        Seconds(0.6f);
        Assert.False(ps.IsPlaying);           // the one-second effect ends on time, as it would on screen
    }
}
