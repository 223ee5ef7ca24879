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

    /// <summary>A route north for 50 m, then along the given heading: a turn is announced at its corner, to its
    /// side, and a mild bend of the road is not a turn.</summary>
    [Theory]
    [InlineData(90f, 1)]      // east: right
    [InlineData(-90f, -1)]    // west: left
    [InlineData(120f, 1)]     // sharp right
    [InlineData(30f, 0)]      // a bend
    public void The_next_turn_is_found_at_its_corner_on_its_side(float headingAfter, int side)
    {
        float a = headingAfter * MathF.PI / 180f;
        var track = new RouteTrack(null, new List<Vector2> { new(0, 0), new(0, 50), new Vector2(0, 50) + 50f * new Vector2(MathF.Sin(a), MathF.Cos(a)) });
        var turn = track.TurnAhead(10f);
        if (side == 0) { Assert.Null(turn); return; }
        Assert.NotNull(turn);
        Assert.Equal(side, turn!.Value.Side);
        Assert.InRange(turn.Value.Distance, 38f, 42f);            // 40 m on from arc length 10, at the corner
        Assert.Null(track.TurnAhead(10f, within: 30f));           // not yet within notice
        Assert.Null(track.TurnAhead(60f));                        // past it: straight on to the end
    }
}
