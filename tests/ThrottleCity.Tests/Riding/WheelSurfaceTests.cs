/*
 * Drives the bike on the proving ground with held keys and checks what the wheels then do: which
 * clip plays, how strong the marks are and whether the skid emitter is on. Each test loads the
 * scene first, since that is where the bike and the Skidmarks object come from, and then advances
 * in fixed steps, so the results follow simulated time.
 */
using System.Numerics;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Tests.Riding;

/// <summary>What the wheels leave behind and sound like: skid clips, rolling sounds and marks.</summary>
public sealed class WheelSurfaceTests : RideTestBase
{
    private sealed class Bystander : Behaviour { }

    [Fact]
    public void After_a_skid_on_grass_the_skid_clip_ends_and_the_rolling_sound_takes_over()
    {
        LoadProvingGround();
        Place(new Vector3(40f, 1.05f, -60f), 0f, speed: 40f);   // the grass beside the straight
        Keys.Hold(Key.Up);
        Keys.Hold(Key.Space);
        // The slide has to be under way before the clip is read; the throttle stays held so the
        // bike keeps rolling after the brake is let go.
        Steps(50);
        var audio = Bike.Particle[1]!.GetComponent<AudioSource>()!;
        Assert.Same(GameSounds.SkidDirt, audio.Clip);

        Keys.Release(Key.Space);
        // RunUntil gives back the elapsed time, so a result below the 8 s limit means the
        // condition was met and not that the wait ran out.
        float t = RunUntil(() => audio.Clip == GameSounds.RollGrass, 8f);
        Assert.True(t < 8f, "the skid clip kept playing after the slide");
        Steps(10);
        Assert.True(audio.IsPlaying, "no rolling sound on grass");
    }

    [Fact]
    public void A_hard_slide_leaves_full_strength_marks()
    {
        LoadProvingGround();
        Keys.Hold(Key.Up);
        Assert.True(RunUntil(() => Bike.speed > 80f, 12f) < 12f);
        Keys.Release(Key.Up);
        Keys.Hold(Key.Space);
        Keys.Hold(Key.Left);
        var marks = GameObject.FindAll<Skidmarks>().Single();
        float strongest = 0f;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            // The maximum is kept over all slots and all 150 steps, so one full-strength section
            // at any moment of the slide is enough.
            foreach (var m in marks.skidmarks) strongest = MathF.Max(strongest, m.intensity);
        }
        Assert.True(strongest > 0.99f, $"strongest mark {strongest:F2}");
    }

    [Fact]
    public void Leaving_the_ground_switches_only_the_skid_emitter_not_other_behaviours_on_the_wheel()
    {
        LoadProvingGround();
        var wheel = Bike.wheels[1].collider.GameObject;
        var emitter = wheel.GetComponent<WheelSkidmarks>()!;
        EngineObject.Destroy(emitter);
        var bystander = wheel.AddComponent<Bystander>();
        Steps(1);
        // Destroying the old emitter and adding a new one puts the bystander ahead of it. Code
        // that switched a behaviour by its place on the object, and not by its type, would now hit
        // the bystander.
        wheel.AddComponent<WheelSkidmarks>();   // now behind the bystander on the object
        Steps(5);

        // Six units up leaves the wheel still in the air when the five steps are over.
        Place(Bike.Transform.Position + new Vector3(0f, 6f, 0f), 0f);
        Steps(5);
        Assert.True(bystander.Enabled);
        Assert.False(wheel.GetComponent<WheelSkidmarks>()!.Enabled);
    }
}
