/*
 * Turns placements into coloured faces appended to the caller's CityMeshBuilder, so many props can
 * end up in one mesh. Tree branches into a conifer, a bare winter tree or a leafy one, while
 * lamps, benches, signal posts and cars are put together from Column, Stick and TurnedBox. Trees
 * and cars seed their own Random from the placement's Variant, so a placement looks the same on
 * every build. Their look hangs on the order of the draws: adding, removing or moving one changes
 * everything drawn after it.
 */
using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Content.City;

/// <summary>
/// Low-poly street props added into a shared builder at a ground point: seasonal trees (leafy blobs, bare
/// branches, conifers), fallen leaves, lamp posts, benches, the housings of traffic lights and parked cars.
/// All flat-coloured; vertices in world space.
/// </summary>
internal static class PropMeshes
{
    private const int Flat = 255;

    public static void Tree(CityMeshBuilder b, Placed p, SeasonLook look, float groundY)
    {
        var rng = new Random(p.Variant);
        var at = new Vector3(p.At.X, groundY, p.At.Y);
        // Scale runs from 0.85 to 1.25 and multiplies trunk and crown alike.
        float scale = 0.85f + (float)rng.NextDouble() * 0.4f;
        // A look without conifers skips this draw because of the short-circuit, so its later draws
        // come one step earlier in the sequence than in a look with some.
        if (look.Conifers > 0 && rng.NextDouble() < look.Conifers) { Conifer(b, at, scale, look, rng); return; }
        var trunk = look.Trunk;
        Column(b, at, 0.16f * scale, 2.6f * scale, trunk, 4);
        // The fork at 2.2 sits below the trunk's top at 2.6, so the branches grow out of the trunk
        // without a gap. Returning here also means a winter tree never drops leaves.
        if (look.Season == Season.Winter) { Bare(b, at + Vector3.UnitY * 2.2f * scale, scale, trunk, rng); return; }
        var canopy = look.Canopy[rng.Next(look.Canopy.Length)];
        // The lower blob reaches down 0.8 of its height, to 3.6 - 1.28 = 2.32, and so swallows the
        // trunk's top at 2.6. The upper blob starts at about 4.04, inside the lower one, which
        // ends at 5.2.
        Blob(b, at + new Vector3(0, 3.6f * scale, 0), 2.0f * scale, 1.6f * scale, canopy, rng);
        Blob(b, at + new Vector3(0.3f * scale, 5.0f * scale, -0.2f * scale), 1.4f * scale, 1.2f * scale, canopy, rng);
        if (look.FallenLeaves)
            for (int k = 0; k < 6; k++)
            {
                // Leaves land 0.6 to 2.8 m from the trunk, whatever the tree's scale.
                float a = (float)rng.NextDouble() * MathF.Tau, d = 0.6f + (float)rng.NextDouble() * 2.2f;
                var c = at + new Vector3(MathF.Cos(a) * d, 0.01f, MathF.Sin(a) * d);
                float s = 0.18f;
                var leaf = look.Canopy[rng.Next(look.Canopy.Length)];
                // Quad takes no facing direction, unlike QuadFacing, so the corner order matters:
                // the first two edges, +z then +x, have a cross product pointing up.
                b.Quad(c + new Vector3(-s, 0, -s), c + new Vector3(-s, 0, s), c + new Vector3(s, 0, s), c + new Vector3(s, 0, -s), leaf, leaf, Flat, Vector2.Zero, Vector2.One);
            }
    }

    /// <summary>A faceted ball: two rings of five around a top and a bottom point, each face colour jittered.</summary>
    private static void Blob(CityMeshBuilder b, Vector3 c, float r, float h, Color colour, Random rng)
    {
        const int n = 5;
        float turn = (float)rng.NextDouble() * MathF.Tau;
        var top = c + new Vector3(0, h, 0); var bottom = c - new Vector3(0, h * 0.8f, 0);
        var up = new Vector3[n]; var low = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // The lower ring is turned by half a step, 36 degrees, so each lower point sits
            // between two upper ones and the sides split into triangles.
            float a = turn + i * MathF.Tau / n, a2 = a + MathF.PI / n;
            // One factor from 0.85 to 1.15 moves an upper and a lower point together. It is drawn
            // before the faces are built, so neighbouring faces share their corners and leave no
            // cracks.
            float j = 0.85f + (float)rng.NextDouble() * 0.3f;
            up[i] = c + new Vector3(MathF.Cos(a) * r * 0.8f * j, h * 0.35f, MathF.Sin(a) * r * 0.8f * j);
            low[i] = c + new Vector3(MathF.Cos(a2) * r * j, -h * 0.3f, MathF.Sin(a2) * r * j);
        }
        for (int i = 0; i < n; i++)
        {
            int k = (i + 1) % n;
            Tri(b, top, up[k], up[i], c, colour, rng);
            Tri(b, up[i], up[k], low[i], c, colour, rng);
            Tri(b, up[k], low[k], low[i], c, colour, rng);
            Tri(b, low[i], low[k], bottom, c, colour, rng);
        }
    }

    /// <summary>
    /// Adds one face turned away from centre, so callers may list the corners in either order as
    /// long as centre lies inside the shape. Each call draws its own shade from rng.
    /// </summary>
    private static void Tri(CityMeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 centre, Color colour, Random rng)
    {
        var mid = (p0 + p1 + p2) / 3f;
        b.TriangleFacing(p0, p1, p2, mid - centre, CityPalette.Jitter(colour, rng, 14), Flat);
    }

    private static void Bare(CityMeshBuilder b, Vector3 fork, float scale, Color trunk, Random rng)
    {
        for (int k = 0; k < 4; k++)
        {
            // Each branch starts at its own quarter turn and strays at most 0.8 rad, about 46
            // degrees, so no two can coincide.
            float a = k * MathF.PI / 2f + (float)rng.NextDouble() * 0.8f;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * 0.7f, 1f, MathF.Sin(a) * 0.7f));
            var tip = fork + dir * (2.2f + (float)rng.NextDouble()) * scale;
            Stick(b, fork, tip, 0.09f * scale, trunk);
            var twig = tip + Vector3.Normalize(dir + new Vector3(MathF.Sin(a), 0.3f, -MathF.Cos(a))) * 1.0f * scale;
            // The twig leaves the branch 0.6 m beyond its middle. That point is still on the
            // branch, as the shortest half branch is 1.1 * 0.85, about 0.94 m.
            Stick(b, (fork + tip) / 2f + dir * 0.6f, twig, 0.05f * scale, trunk);
        }
    }

    private static void Conifer(CityMeshBuilder b, Vector3 at, float scale, SeasonLook look, Random rng)
    {
        Column(b, at, 0.18f * scale, 1.4f * scale, look.Trunk, 4);
        var green = look.Canopy[rng.Next(look.Canopy.Length)];
        for (int tier = 0; tier < 3; tier++)
        {
            // Before scaling, the tiers start at 1.0, 2.6 and 4.2 with radii 2.2, 1.6 and 1.0.
            // Each is 2.6 high, so it overlaps the next by 1.0, and the lowest hides the trunk's
            // top at 1.4.
            float y = (1.0f + tier * 1.6f) * scale, r = (2.2f - tier * 0.6f) * scale, h = 2.6f * scale;
            Cone(b, at + Vector3.UnitY * y, r, h, green, rng);
        }
    }

    private static void Cone(CityMeshBuilder b, Vector3 baseCentre, float r, float h, Color colour, Random rng)
    {
        const int n = 6;
        var tip = baseCentre + Vector3.UnitY * h;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            // A side face has its middle at a third of the height. Measuring from 0.3 of the
            // height therefore gives a direction that points almost straight out.
            Tri(b, p0, p1, tip, baseCentre + Vector3.UnitY * (h * 0.3f), colour, rng);
            // The underside is closed with one slice per side, darkened to look shaded.
            b.TriangleFacing(p0, p1, baseCentre, -Vector3.UnitY, colour * 0.6f, Flat);
        }
    }

    /// <summary>An upright prism with <paramref name="sides"/> faces.</summary>
    public static void Column(CityMeshBuilder b, Vector3 foot, float radius, float height, Color c, int sides)
    {
        for (int i = 0; i < sides; i++)
        {
            // The half-step offset puts the corners of a four-sided column on the diagonals, so
            // its faces line up with the x and z axes. The radius reaches to the corners: 0.16
            // makes a square about 0.23 wide. Top and bottom stay open.
            float a0 = i * MathF.Tau / sides + MathF.PI / sides, a1 = (i + 1) * MathF.Tau / sides + MathF.PI / sides;
            var p0 = foot + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = foot + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var outward = (p0 + p1) / 2f - foot;
            b.QuadFacing(p0, p1, p1 + Vector3.UnitY * height, p0 + Vector3.UnitY * height, outward, c, Flat, Vector2.One);
        }
    }

    /// <summary>A square rod from a to e.</summary>
    public static void Stick(CityMeshBuilder b, Vector3 a, Vector3 e, float half, Color c)
    {
        var d = Vector3.Normalize(e - a);
        // A nearly vertical rod would make the cross product with the y axis vanish and its
        // normalisation fail, so such rods use the x axis instead. The ends must differ for the
        // same reason.
        var side = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY)) * half;
        var up = Vector3.Normalize(Vector3.Cross(side, d)) * half;
        var offs = new[] { side + up, -side + up, -side - up, side - up };
        for (int i = 0; i < 4; i++)
        {
            var o0 = offs[i]; var o1 = offs[(i + 1) % 4];
            // The sum of two neighbouring corner offsets points out through the face between them,
            // for example (side + up) + (-side + up) = 2 up.
            b.QuadFacing(a + o0, a + o1, e + o1, e + o0, o0 + o1, c, Flat, Vector2.One);
        }
    }

    /// <summary>A box turned to face the ground direction <paramref name="facing"/> (its local +z).</summary>
    public static void TurnedBox(CityMeshBuilder b, Vector3 origin, Vector2 facing, Vector3 min, Vector3 max, Color c)
    {
        // For facing (0,1) the local axes equal the world's: r is +x and f is +z. A zero facing
        // has no direction and yields NaN corners.
        var f = Vector3.Normalize(new Vector3(facing.X, 0, facing.Y)); var r = new Vector3(f.Z, 0, -f.X);
        Vector3 P(float x, float y, float z) => origin + r * x + Vector3.UnitY * y + f * z;
        var corners = new[] { (min.X, min.Z), (max.X, min.Z), (max.X, max.Z), (min.X, max.Z) };
        for (int i = 0; i < 4; i++)
        {
            var (x0, z0) = corners[i]; var (x1, z1) = corners[(i + 1) % 4];
            var outward = P((x0 + x1) / 2f, 0, (z0 + z1) / 2f) - P((min.X + max.X) / 2f, 0, (min.Z + max.Z) / 2f);
            b.QuadFacing(P(x0, min.Y, z0), P(x1, min.Y, z1), P(x1, max.Y, z1), P(x0, max.Y, z0), outward, c, Flat, Vector2.One);
        }
        // Only the four sides and the top are built; there is no bottom face.
        b.QuadFacing(P(min.X, max.Y, min.Z), P(max.X, max.Y, min.Z), P(max.X, max.Y, max.Z), P(min.X, max.Y, max.Z), Vector3.UnitY, c, Flat, Vector2.One);
    }

    public static void Lamp(CityMeshBuilder b, Placed p, float groundY)
    {
        var foot = new Vector3(p.At.X, groundY, p.At.Y);
        var dark = Color.FromBytes(58, 62, 68);
        Column(b, foot, 0.09f, 5.6f, dark, 4);
        var toRoad = new Vector3(p.Facing.X, 0, p.Facing.Y);
        // toRoad is not normalised here, so the arm is 1.3 m long only for a facing of length 1.
        // The head below uses the same offset and stays at the arm's end either way.
        Stick(b, foot + Vector3.UnitY * 5.5f, foot + Vector3.UnitY * 5.6f + toRoad * 1.3f, 0.05f, dark);
        TurnedBox(b, foot + toRoad * 1.3f, p.Facing, new Vector3(-0.18f, 5.35f, -0.3f), new Vector3(0.18f, 5.6f, 0.3f), dark);
        // The pale panel is slightly smaller than the head and hangs 5 cm below it.
        TurnedBox(b, foot + toRoad * 1.3f, p.Facing, new Vector3(-0.14f, 5.3f, -0.25f), new Vector3(0.14f, 5.36f, 0.25f), Color.FromBytes(255, 246, 214));
    }

    public static void Bench(CityMeshBuilder b, Placed p, float groundY, SeasonLook look)
    {
        var o = new Vector3(p.At.X, groundY, p.At.Y);
        var wood = Color.FromBytes(150, 104, 66); var iron = Color.FromBytes(50, 54, 58);
        // Here Variant selects the kind of prop and is not a random seed.
        if (p.Variant == 1)
        {
            // A litter bin.
            TurnedBox(b, o, p.Facing, new Vector3(-0.25f, 0, -0.25f), new Vector3(0.25f, 0.9f, 0.25f), Color.FromBytes(60, 96, 72));
            return;
        }
        TurnedBox(b, o, p.Facing, new Vector3(-0.8f, 0.42f, -0.2f), new Vector3(0.8f, 0.48f, 0.25f), wood);
        // The backrest stands at negative z, so someone sitting on the bench looks along the
        // placement's facing.
        TurnedBox(b, o, p.Facing, new Vector3(-0.8f, 0.55f, -0.28f), new Vector3(0.8f, 0.9f, -0.22f), wood);
        foreach (float x in new[] { -0.7f, 0.7f }) TurnedBox(b, o, p.Facing, new Vector3(x - 0.04f, 0, -0.25f), new Vector3(x + 0.04f, 0.45f, 0.2f), iron);
    }

    /// <summary>A traffic-light post: pole and a dark housing facing the arriving traffic with three unlit lenses.</summary>
    public static void SignalPost(CityMeshBuilder b, Vector2 at, Vector2 facing, float groundY)
    {
        var foot = new Vector3(at.X, groundY, at.Y);
        var dark = Color.FromBytes(40, 42, 44);
        Column(b, foot, 0.08f, 3.6f, dark, 4);
        TurnedBox(b, foot, facing, new Vector3(-0.2f, 2.55f, -0.12f), new Vector3(0.2f, 3.65f, 0.12f), dark);
        var lens = Color.FromBytes(24, 24, 26);
        for (int k = 0; k < 3; k++)
            TurnedBox(b, foot, facing, new Vector3(-0.11f, 3.32f - k * 0.34f, 0.12f), new Vector3(0.11f, 3.54f - k * 0.34f, 0.14f), lens);
    }

    /// <summary>Height above the post's foot of lamp k (0 red, 1 amber, 2 green) and how far in front of the housing it glows.</summary>
    public static (float Height, float Forward) SignalLamp(int k) => (3.43f - k * 0.34f, 0.2f);

    public static void ParkedCar(CityMeshBuilder b, Placed p, SeasonLook look)
    {
        var rng = new Random(p.Variant);
        var paint = look.Cars[rng.Next(look.Cars.Length)];
        var o = new Vector3(p.At.X, 0, p.At.Y);
        var glass = Color.FromBytes(40, 52, 64); var tyre = Color.FromBytes(30, 30, 32);
        bool van = rng.NextDouble() < 0.2;
        // Half the length, as boxes run from -len to len: a van is 5.0 m long and a car 4.3 m.
        float len = van ? 2.5f : 2.15f;
        TurnedBox(b, o, p.Facing, new Vector3(-0.9f, 0.3f, -len), new Vector3(0.9f, 0.95f, len), paint);
        if (van) TurnedBox(b, o, p.Facing, new Vector3(-0.88f, 0.95f, -len), new Vector3(0.88f, 1.9f, len - 0.9f), paint);
        // In a van the painted body hides the glass except for its front 0.2 m, z 1.6 to 1.8,
        // which shows as a windscreen. In a car the whole cabin is glass, capped by the thin
        // painted roof below.
        TurnedBox(b, o, p.Facing, new Vector3(-0.8f, 0.95f, -1.2f), new Vector3(0.8f, van ? 1.75f : 1.45f, van ? len - 0.7f : 0.9f), glass);
        if (!van) TurnedBox(b, o, p.Facing, new Vector3(-0.78f, 1.45f, -1.15f), new Vector3(0.78f, 1.5f, 0.85f), paint);
        // Each x is the left edge of a wheel 0.3 wide, so the wheels end at -0.92 and 0.92, 2 cm
        // outside the body.
        foreach (var (x, z) in new[] { (-0.92f, -1.35f), (0.62f, -1.35f), (-0.92f, 1.35f), (0.62f, 1.35f) })
            TurnedBox(b, o, p.Facing, new Vector3(x, 0f, z - 0.35f), new Vector3(x + 0.3f, 0.62f, z + 0.35f), tyre);
    }
}
