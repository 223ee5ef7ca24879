using ThrottleCity.Engine.Rendering.Gpu;

namespace ThrottleCity.Engine.Tests.Rendering;

public class ChunkPassOrderTests
{
    [Fact]
    public void FarChunksStandingOnTheGroundGoAfterTheGroundWhichKeepsItsOrdersAndEachGroupRunsFrontToBack()
    {
        float far = ChunkPassOrder.FarAfterGround;
        var chunks = new List<(string Name, int Order, float Dist)>
        {
            ("far building", 0, far + 50f), ("asphalt far", 2, far + 20f), ("paint far", 1, far + 30f),
            ("near building", 0, 10f), ("edge building", 0, far), ("asphalt near", 2, 0f),
            ("mid building", 0, far - 1f), ("paint near", 1, 5f),
        };
        chunks.Sort((a, b) => ChunkPassOrder.Compare(a.Order, a.Dist, b.Order, b.Dist));
        Assert.Equal(new[]
        {
            "near building", "mid building",      // what stands on the ground, near: first, front to back
            "paint near", "paint far",            // road paint before the asphalt under it, however far
            "asphalt near", "asphalt far",
            "edge building", "far building",      // far buildings last, front to back
        }, chunks.Select(c => c.Name));
    }
}
