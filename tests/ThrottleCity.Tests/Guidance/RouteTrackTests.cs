using System.Numerics;
using ThrottleCity.Game.Guidance;

namespace ThrottleCity.Tests.Guidance;

/// <summary>The route polyline's points by arc length.</summary>
public class RouteTrackTests
{
    [Fact]
    public void WalkingOnFromTheLastPointGivesTheSamePointsAsSearching()
    {
        // Uneven pieces, a repeated point and a turn back: the walk must land on the piece the search finds.
        var track = new RouteTrack(null, new List<Vector2>
        {
            new(0, 0), new(3, 0), new(3, 0), new(3, 7.5f), new(-2, 7.5f), new(-2, 8f), new(10, 8f),
        });
        int cursor = -1;
        var arcs = new List<float> { -1f, 0f, 0.7f, 3f, 3f, 5.25f, 10.5f, 15.5f, 16f, 20f, track.Length, track.Length + 5f };
        for (float s = 0.1f; s < track.Length; s += 1.5f) arcs.Add(s);
        arcs.Sort();
        foreach (float s in arcs) Assert.Equal(track.PointAt(s), track.PointAt(s, ref cursor));
        // An arc length behind the cursor (a new frame starting further back) searches again.
        Assert.Equal(track.PointAt(4.2f), track.PointAt(4.2f, ref cursor));
        Assert.Equal(track.PointAt(4.9f), track.PointAt(4.9f, ref cursor));
    }
}
