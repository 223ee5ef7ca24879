/*
 * Runs the menu backdrop camera against the frame clock of the test base and reads two results:
 * the still's Version, which rises when a new still is asked for, and the camera's position. The
 * component is configured in its AddComponent callback, so its values are in place before the
 * first frame.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Menus;

public class MenuBackdropTests : GameTestBase
{
    [Fact]
    public void The_avenue_camera_asks_for_a_new_still_each_time_the_drift_has_run_and_moves_on_between()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Still = new CameraStill { DriftSeconds = 2f };
        cam.GameObject.AddComponent<AvenueCamera>(a => { a.Speed = 3f; a.StartZ = 10f; a.Length = 800f; a.RealTime = true; });
        Frames(1);
        Assert.Equal(0, cam.Still.Version);
        float z0 = cam.Transform.Position.Z;

        Seconds(1.9f);
        Assert.Equal(0, cam.Still.Version);
        Seconds(0.2f);
        Assert.Equal(1, cam.Still.Version);
        // Stills fall due at 2, 4 and 6 s; 6.1 s have now run, hence Version 3.
        Seconds(4f);
        Assert.Equal(3, cam.Still.Version);
        Assert.InRange(cam.Transform.Position.Z - z0, 17f, 19.5f);   // 6.1 s at 3 m/s
    }

    [Fact]
    public void The_avenue_camera_stands_on_its_avenue_before_any_frame_runs()
    {
        // A scene loaded at once is drawn before its first frame: the backdrop's first still must not show the
        // camera's unplaced pose (at the ground, looking level).
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Still = new CameraStill();
        cam.GameObject.AddComponent<AvenueCamera>(a => { a.LaneX = 30f; a.Height = 26f; a.StartZ = 10f; a.LookHeight = 4f; a.LookAhead = 70f; });
        Assert.Equal(new System.Numerics.Vector3(30f, 26f, 10f), cam.Transform.Position);
        // A drop from 26 to 4 over 70 ahead gives a forward Y near -0.30.
        Assert.True(cam.Transform.Forward.Y < -0.2f);

        Frames(1);
        Assert.InRange(cam.Transform.Position.Z, 10f, 10.5f);
    }
}
