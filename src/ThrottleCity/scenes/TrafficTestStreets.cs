/*
 * Turns a lane graph into visible streets. Build walks the segments, rebuilds each centre line
 * from the inner forward lane and lays strips, dashes and stop lines at offsets from it, then puts
 * a disc on each junction. These surfaces collect in two mesh builders, one for roads and one for
 * markings, which become two static objects at the end. Signal poles are separate objects made on
 * the way, since each carries a component that needs its own lamps.
 */
using System.Numerics;
using ThrottleCity.Content;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Scenes;

/// <summary>
/// Plain street surfaces for the "Traffic Test" scene, drawn from the lane graph: asphalt under the lanes and
/// boxes, the parking strips, raised sidewalks, lane lines, centre lines and stop lines, and a light on a pole
/// for every approach of a signalised junction (its head driven by <see cref="TrafficLightHead"/>).
/// </summary>
internal static class TrafficTestStreets
{
    /// <summary>
    /// Colours go into the mesh geometry, so the one material passed to Build serves all surfaces.
    /// </summary>
    private static readonly Color Asphalt = Color.FromBytes(98, 96, 98), Paint = Color.FromBytes(246, 246, 236),
        Yellow = Color.FromBytes(244, 200, 70), Sidewalk = Color.FromBytes(212, 200, 180), Kerb = Color.FromBytes(232, 228, 218),
        Pole = Color.FromBytes(60, 64, 70), Housing = Color.FromBytes(34, 36, 40);
    private const float Parking = 2.3f, SidewalkWidth = 3.4f;

    public static void Build(LaneGraph graph, Material material)
    {
        var roads = new ShapeMeshes.Builder();
        var marks = new ShapeMeshes.Builder();
        var layout = graph.Layout;
        for (int s = 0; s < layout.Segments.Count; s++)
        {
            // A segment without lanes is skipped. One with lanes needs them in both directions,
            // because forward[0] and set[^1] are read unchecked.
            var lanes = graph.RoadLanes.Where(l => l.Segment == s).ToArray();
            if (lanes.Length == 0) continue;
            int n = layout.Segments[s].LanesPerDirection;
            float half = n * RoadLayout.LaneWidth;
            var forward = lanes.Where(l => l.FromNode == layout.Segments[s].A).OrderBy(l => l.Index).ToArray();
            var back = lanes.Where(l => l.FromNode == layout.Segments[s].B).OrderBy(l => l.Index).ToArray();
            // The centre line runs half a lane left of each direction's inner lane.
            var centre = LaneGraphBuilder.Offset(forward[0].Points, -RoadLayout.LaneWidth / 2f);
            // Heights are layered so overlapping surfaces don't flicker: asphalt 0.02, junction
            // discs 0.021, paint 0.03, sidewalk 0.15, kerb 0.16. Negative offsets lie left of the
            // centre line, and from stays below to on both sides so the faces turn the same way.
            Strip(roads, centre, -(half + Parking), half + Parking, 0.02f, Asphalt);
            Strip(roads, centre, half + Parking, half + Parking + SidewalkWidth, 0.15f, Sidewalk);
            Strip(roads, centre, -(half + Parking + SidewalkWidth), -(half + Parking), 0.15f, Sidewalk);
            Strip(roads, centre, half + Parking, half + Parking + 0.25f, 0.16f, Kerb);
            Strip(roads, centre, -(half + Parking + 0.25f), -(half + Parking), 0.16f, Kerb);
            if (layout.Segments[s].Avenue)
            {
                Strip(marks, centre, -0.3f, -0.15f, 0.03f, Yellow);
                Strip(marks, centre, 0.15f, 0.3f, 0.03f, Yellow);
            }
            else Dashes(marks, centre, 0f, Paint, 3f, 6f);
            foreach (var set in new[] { forward, back })
            {
                // Lane i's right edge is the line between it and lane i + 1, so a direction with
                // one lane gets none.
                for (int i = 0; i + 1 < set.Length; i++) Dashes(marks, set[i].Points, RoadLayout.LaneWidth / 2f, Paint, 3f, 9f);
                var end = set[^1].Points[^1]; var d = set[^1].DirectionAt(set[^1].Length);
                var r = LaneGraphBuilder.RightOf(d);
                // Stop line across the direction's lanes, at the end of the lanes.
                var a = end + r * (RoadLayout.LaneWidth / 2f) - d * 0.5f;
                // From the outer lane's right edge back across the whole direction: with two
                // lanes, b lies two lane widths left of a, on the centre line. The paint covers
                // 0.5 to 1 m before the lane end.
                var b = a - r * (RoadLayout.LaneWidth * set.Length);
                Quad(marks, a, b, b - d * 0.5f, a - d * 0.5f, 0.03f, Paint);
            }
        }
        foreach (var j in graph.Junctions)
        {
            if (j is null) continue;
            // The box: a disc of asphalt as wide as the setback.
            var c = j.Centre;
            // Reaches 2.5 m past the setback, overlapping the street ends so no gap shows between
            // them.
            float radius = j.Setback + 2.5f;
            for (int i = 0; i < 16; i++)
            {
                float a0 = i * MathF.Tau / 16f, a1 = (i + 1) * MathF.Tau / 16f;
                roads.AddTri(c + Vector3.UnitY * 0.021f, c + new Vector3(MathF.Cos(a0) * radius, 0.021f, MathF.Sin(a0) * radius),
                    c + new Vector3(MathF.Cos(a1) * radius, 0.021f, MathF.Sin(a1) * radius), Vector3.UnitY, Asphalt);
            }
            if (j.Signalized) Lights(graph, j, material);
        }
        Add("Streets", roads.ToMesh("streets"), material, true);
        Add("Markings", marks.ToMesh("markings"), material, false);
    }

    private static void Add(string name, Mesh mesh, Material material, bool shadows)
    {
        new GameObject(name).AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.IsStatic = true; r.CastShadows = shadows; });
    }

    /// <summary>A pole on the right kerb at the stop line of each approach, its head facing the oncoming cars.</summary>
    private static void Lights(LaneGraph graph, Junction j, Material material)
    {
        // The highest lane index is the outermost lane, so an approach with several lanes still
        // gets one pole.
        foreach (var lane in graph.RoadLanes.Where(l => l.Junction == j && l.Index == graph.Layout.Segments[l.Segment].LanesPerDirection - 1))
        {
            var d = lane.DirectionAt(lane.Length);
            // Half a lane reaches the lane's edge, then the parking strip, then 0.8 m onto the
            // sidewalk.
            var foot = lane.Points[^1] + LaneGraphBuilder.RightOf(d) * (RoadLayout.LaneWidth / 2f + Parking + 0.8f);
            var pole = new GameObject($"Light {j.Node}/{lane.Segment}");
            // Local +z points back at the arriving cars, which is why the housing and lamps are
            // offset along +z.
            pole.Transform.SetPositionAndRotation(foot, Rotations.LookRotation(-d, Vector3.UnitY));
            var b = new ShapeMeshes.Builder();
            b.AddBox(new Vector3(0f, 1.8f, 0f), new Vector3(0.14f, 3.6f, 0.14f), Pole);
            b.AddBox(new Vector3(0f, 3.05f, 0.12f), new Vector3(0.34f, 0.95f, 0.22f), Housing);
            pole.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("light pole"); r.Material = material; r.IsStatic = true; });
            var head = pole.AddComponent<TrafficLightHead>(h => { h.node = j.Node; h.fromSegment = lane.Segment; });
            head.red = Lamp(pole, 3.35f, Color.FromBytes(255, 50, 40), material);
            head.amber = Lamp(pole, 3.05f, Color.FromBytes(255, 176, 40), material);
            head.green = Lamp(pole, 2.75f, Color.FromBytes(60, 230, 120), material);
        }
    }

    private static GameObject Lamp(GameObject pole, float height, Color color, Material material)
    {
        var lamp = new GameObject("Lamp", pole.Transform);
        // The housing's front is at z = 0.23; a lamp centred at 0.24 and 0.03 thick sticks out to
        // 0.255, so it stays visible.
        lamp.Transform.LocalPosition = new Vector3(0f, height, 0.24f);
        var mesh = ShapeMeshes.Box(new Vector3(0.2f, 0.2f, 0.03f), color);
        lamp.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
        lamp.AddComponent<Glow>(g => { g.Color = color; g.Size = 0.7f; g.Intensity = 1f; });
        // Starts dark; the head is given the lamp to switch on.
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>A band beside a polyline from <paramref name="from"/> to <paramref name="to"/> metres right of it, at height <paramref name="y"/>.</summary>
    private static void Strip(ShapeMeshes.Builder b, Vector3[] line, float from, float to, float y, Color color)
    {
        var l = LaneGraphBuilder.Offset(line, from); var r = LaneGraphBuilder.Offset(line, to);
        // Neighbouring quads share their corner points, so the band has no gaps at bends.
        for (int i = 0; i + 1 < line.Length; i++) Quad(b, l[i], r[i], r[i + 1], l[i + 1], y, color);
    }

    /// <summary>
    /// The pattern restarts 1 m into each stretch of the polyline, and a dash that would reach the
    /// stretch's end is dropped. With dash 3 and period 6, a 10 m stretch gets one dash, from 1 to
    /// 4 m; the next would end at exactly 10.
    /// </summary>
    private static void Dashes(ShapeMeshes.Builder b, Vector3[] line, float offset, Color color, float dash, float period)
    {
        var pts = LaneGraphBuilder.Offset(line, offset);
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i]; var seg = pts[i + 1] - a; float len = seg.Length();
            // Coinciding points have no direction, and dividing by their length would give NaN
            // corners.
            if (len < 1e-3f) continue;
            var d = seg / len; var r = LaneGraphBuilder.RightOf(d) * 0.07f;
            for (float s = 1f; s + dash < len; s += period)
                Quad(b, a + d * s - r, a + d * s + r, a + d * (s + dash) + r, a + d * (s + dash) - r, 0.03f, color);
        }
    }

    /// <summary>
    /// Corners must follow one another round the quad in the same turning direction as the existing
    /// callers use; y is added to each point's own height.
    /// </summary>
    private static void Quad(ShapeMeshes.Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float y, Color color)
    {
        var up = Vector3.UnitY * y;
        b.AddFace(p0 with { Y = p0.Y } + up, p1 + up, p2 + up, p3 + up, Vector3.UnitY, color);
    }
}
