using System.Numerics;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Tests.Physics;

namespace ThrottleCity.Engine.Tests.Rendering;

[Collection("engine")]
public class ContactShadowTests : EngineTestBase
{
    private IReadOnlyList<ShadowBlob> Blobs => Runtime.GetSystem<ContactShadowWorld>().Blobs;

    // A body with a collider of its own (which the probe must pass through) and a sun that asks for soft shadows.
    private Rigidbody Body(float height)
    {
        var sun = new GameObject("sun").AddComponent<Light>(l => l.Shadows = ShadowType.Soft);
        sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        var rb = Build.Box(new Vector3(3f, height, 4f), new Vector3(0.8f, 0.8f, 2f));
        rb.IsKinematic = true;
        rb.GameObject.AddComponent<ContactShadow>(s => { s.Width = 1f; s.Length = 2f; });
        return rb;
    }

    [Theory]
    [InlineData(0, 0.5f, true)]      // no shadow map at Low: a blob on the ground under the body
    [InlineData(1, 0.5f, true)]
    [InlineData(2, 0.5f, false)]     // High draws the real shadow instead
    [InlineData(0, 6f, false)]       // too high above the ground for a contact shadow
    public void A_blob_lies_on_the_ground_under_the_body_only_where_no_shadow_map_is_drawn(int level, float height, bool expected)
    {
        QualitySettings.Level = level;
        Build.Ground();
        Body(height);
        Frames(2);
        Assert.Equal(expected ? 1 : 0, Blobs.Count);
        if (!expected) return;
        var b = Blobs[0];
        Assert.Equal(3f, b.Center.X, 0.01f);
        Assert.Equal(4f, b.Center.Z, 0.01f);
        Assert.InRange(b.Center.Y, 0f, 0.1f);          // on the ground's top, not on the body's own box
        Assert.Equal(1f, b.HalfAlong.Length(), 0.3f);  // turned with the body: long side along its forward axis
        Assert.InRange(b.Alpha, 0.2f, 0.6f);
    }

    [Fact]
    public void A_body_on_a_moving_stand_keeps_its_blob_with_sun_shadows_and_lays_it_on_the_stand()
    {
        QualitySettings.Level = 2;
        Build.Ground();
        var stand = Body(0.5f);                                   // box from 0.1 to 0.9 m up
        stand.GameObject.GetComponent<ContactShadow>()!.Enabled = false;
        var shown = new GameObject("shown", stand.Transform);
        shown.Transform.Position = new Vector3(3f, 1.2f, 4f);
        shown.AddComponent<ContactShadow>(s => { s.WithSunShadows = true; s.OwnColliders = shown.Transform; });
        Frames(2);
        Assert.Single(Blobs);
        Assert.InRange(Blobs[0].Center.Y, 0.85f, 1f);            // on the stand's top, which is not its own
    }

    [Fact]
    public void The_blob_fades_as_the_body_rises()
    {
        QualitySettings.Level = 0;
        Build.Ground();
        var rb = Body(0.5f);
        Frames(2);
        float low = Blobs[0].Alpha;
        rb.Position = new Vector3(3f, 1.8f, 4f);
        Frames(2);
        Assert.True(Blobs[0].Alpha < low * 0.6f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(8f)]
    [InlineData(1000f)]
    public void A_red_glow_stays_red_at_any_intensity(float intensity)
    {
        var glow = new GameObject("lamp").AddComponent<Glow>(g => { g.Color = Color.FromBytes(255, 40, 30); g.Intensity = intensity; });
        var c = glow.DrawnColor;
        Assert.InRange(c.R, 0f, 1f);
        Assert.True(c.G < c.R * 0.2f && c.B < c.R * 0.2f, $"drawn {c}");
        Assert.True(glow.DrawnSize >= glow.Size);
    }
}
