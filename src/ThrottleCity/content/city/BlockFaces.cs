using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>One face of the road graph: the land enclosed by road centre lines, with the segment each outline
/// edge runs along. The outer face (the land around the whole city) is clockwise; every other face is
/// counter-clockwise.</summary>
internal sealed record Face(List<Vector2> Ring, List<int> EdgeSegments, bool Outer);

/// <summary>Walks the road graph's faces: leaving a node, always take the next road clockwise from the one arrived on,
/// so the face stays on the left.</summary>
internal static class BlockFaces
{
    public static List<Face> Find(RoadNetwork net)
    {
        var faces = new List<Face>();
        var used = new HashSet<(int Seg, bool Forward)>();
        foreach (var seg in net.Segments)
        foreach (bool forward in new[] { true, false })
        {
            if (used.Contains((seg.Id, forward))) continue;
            var ring = new List<Vector2>(); var edges = new List<int>();
            int s = seg.Id; bool fw = forward;
            for (int guard = 0; guard < 10000; guard++)
            {
                if (!used.Add((s, fw))) break;
                var sg = net.Segments[s];
                var pts = fw ? sg.Points : sg.Points.Reverse().ToList();
                for (int k = 0; k < pts.Count - 1; k++) { ring.Add(pts[k]); edges.Add(s); }
                int at = fw ? sg.B : sg.A;
                var node = net.Nodes[at];
                int idx = -1;
                for (int k = 0; k < node.Segments.Count; k++) if (node.Segments[k] == s) idx = k;
                // Segments are counter-clockwise: the next one clockwise is the previous in the list.
                int next = node.Segments[(idx + node.Segments.Count - 1) % node.Segments.Count];
                var ns = net.Segments[next];
                fw = ns.A == at;
                if (ns.A == ns.B) fw = true;
                s = next;
            }
            if (ring.Count < 3) continue;
            faces.Add(new Face(ring, edges, Geometry2D.SignedArea2(ring) < 0));
        }
        return faces;
    }
}
