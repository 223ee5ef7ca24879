using System.Numerics;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Rendering.Gpu;

namespace ThrottleCity.Engine.Tests.Rendering;

/// <summary>A probe asked to draw every frame draws a face again only when what that face sees has changed.</summary>
[Collection("window")]
public class ProbeFacesWindowTests : EngineTestBase
{
    /// <summary>Asks for the probe every frame; moves the box over frames 10 to 20, then leaves it; notes the faces
    /// the renderer drew while the box moved and after it had stood still for a whole turn of the cube.</summary>
    private sealed class Driver : Behaviour
    {
        public ReflectionProbe Probe = null!;
        public Transform Box = null!;
        public static int DrawnAt10, DrawnAt20, DrawnAt30, DrawnAtEnd, CountedAt30, CountedAtEnd, Frames;

        protected internal override void OnFrame()
        {
            Probe.RenderProbe();
            int drawn = EngineRuntime.Current.FindSystem<CameraRendering>()?.Renderer is SceneRenderer r ? r.OffscreenRenders : 0;
            int f = Time.FrameCount;
            if (f == 10) DrawnAt10 = drawn;
            if (f == 20) DrawnAt20 = drawn;
            if (f == 30) { DrawnAt30 = drawn; CountedAt30 = Probe.FacesRendered; Frames = 0; }
            DrawnAtEnd = drawn; CountedAtEnd = Probe.FacesRendered; Frames++;
            if (f is > 10 and <= 20) Box.Position += new Vector3(0.3f, 0, 0);
        }
    }

    [DisplayFact]
    public void Faces_that_see_nothing_new_keep_their_picture_and_the_faces_that_see_a_moving_box_are_drawn_again()
    {
        Runtime.Input.Source = Keys;
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, 2, -10);
        camGo.AddComponent<Camera>();
        new GameObject("sun").AddComponent<Light>();
        var ground = new GameObject("ground");
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Ground(100, Color.FromBytes(90, 90, 90)); r.Material = new Material(); r.IsStatic = true; });
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0, 1, 4);   // ahead of the probe: seen by one face (+z)
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One); r.Material = new Material { ProbeReflectivity = 0.5f }; });
        var probeGo = new GameObject("probe");
        probeGo.Transform.Position = new Vector3(0, 1, 0);
        var probe = probeGo.AddComponent<ReflectionProbe>();
        probeGo.AddComponent<Driver>(d => { d.Probe = probe; d.Box = box.Transform; });

        // Three seconds: long enough for ten still frames after frame 30 on a loaded machine.
        var host = new WindowHost(new HostOptions { Quality = 2, QuitAfter = 3f, NoVsync = true });
        Assert.Equal(0, host.Run());

        Assert.True(Driver.DrawnAt10 >= 6, $"the cube was not filled: {Driver.DrawnAt10} faces drawn by frame 10");
        Assert.InRange(Driver.DrawnAt20 - Driver.DrawnAt10, 1, 6);   // the face that sees the box, each time its turn comes
        Assert.Equal(Driver.DrawnAt30, Driver.DrawnAtEnd);            // all still: no face drawn again
        Assert.True(Driver.Frames >= 10, $"only {Driver.Frames} frames after frame 30");
        Assert.Equal(2 * (Driver.Frames - 1), Driver.CountedAtEnd - Driver.CountedAt30);   // each request still counts its two faces
    }
}
