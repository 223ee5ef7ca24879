/*
 * Builds the part of a motorcycle's mesh that depends on its style and records where lamps,
 * exhaust outlets, the seat and the foot pegs ended up. The constructor only stores dimensions;
 * Dress then adds frame and engine shapes to the body mesh and branches to one method per style,
 * which adds bodywork through shared helpers such as Tank, Seat and Exhaust. The public points and
 * lists hold their defaults until Dress has run, and the lists grow by appending, so call it once
 * per instance before reading them. Shapes for the steered front go into a second mesh with its
 * own origin.
 */
using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Content.Bikes;

/// <summary>
/// The style-specific body of a bike: frame, engine, tank, seat, tail, fairing, exhaust and lamps, plus the
/// points the builder places lamps, emitters, pegs and the rider at.
/// </summary>
internal sealed class StyleParts
{
    private readonly BikeLook _l;
    /// <summary>
    /// Positions along the bike, with Z growing forward and Y = 0 at axle height: _zF is the fork's
    /// origin, _zR the rear axle and _pivotZ the swingarm pivot. _r sizes the cruiser's rear
    /// fender.
    /// </summary>
    private readonly float _r, _zF, _zR, _pivotZ;
    private readonly Vector3 _head;

    public List<Vector3> TailLights { get; } = new();
    public List<Vector3> HeadLights { get; } = new();
    public List<Vector3> ExhaustTips { get; } = new();
    /// <summary>
    /// True when the headlight is drawn into the fork mesh, as for Naked, Cruiser, Dirt and
    /// CafeRacer. The HeadLights points are in body space either way.
    /// </summary>
    public bool HeadlightOnFork { get; private set; }
    /// <summary>
    /// The right-hand foot point, with positive X in each style; it stays zero until Dress runs.
    /// </summary>
    public Vector3 Peg { get; private set; }
    public float SeatZ { get; private set; }
    /// <summary>Points for the police lamps: front left, front right, rear left, rear right.</summary>
    public Vector3[] BeaconPoints { get; private set; } = Array.Empty<Vector3>();

    public StyleParts(BikeLook look, float r, float zF, float zR, Vector3 head, float pivotZ)
    {
        _l = look; _r = r; _zF = zF; _zR = zR; _head = head; _pivotZ = pivotZ;
    }

    /// <summary>
    /// Cross-section for lofts: an elliptical outline across the bike at length z, centred at
    /// height y, where rx and ry are half the width and height. The turn is half a facet; with
    /// eight sides that is 22.5 degrees and puts flat faces rather than corners at the top and
    /// sides.
    /// </summary>
    private static Vector3[] E(float z, float y, float rx, float ry, int sides = 8) =>
        MeshKit.Ring(new Vector3(0, y, z), Vector3.UnitX, Vector3.UnitY, rx, ry, sides, MathF.PI / sides);

    /// <summary>
    /// b collects shapes in body space, fork those in the fork's own space, whose origin lies at
    /// _zF.
    /// </summary>
    public void Dress(MeshKit b, MeshKit fork)
    {
        var (chrome, steel, rubber, engine, lensRed, lensWhite, glass) = BikeMeshes.Palette;
        var l = _l;
        float seatY = l.SeatHeight;
        var paint = l.Paint; var accent = l.Accent; var frame = l.Frame;

        // Frame: backbone from the head to the swingarm pivot, down tube under the engine.
        var pivot = new Vector3(0, 0.1f, _pivotZ);
        for (int s = -1; s <= 1; s += 2)
        {
            var side = new Vector3(s * 0.1f, 0, 0);
            b.Beam(_head + side * 0.5f + new Vector3(0, -0.04f, -0.03f), pivot + side + new Vector3(0, 0.12f, 0), 0.035f, 0.06f, frame, Vector3.UnitX);
            b.Tube(new[] { _head + new Vector3(s * 0.03f, -0.1f, 0), new Vector3(s * 0.09f, -0.12f, _head.Z - 0.1f), new Vector3(s * 0.09f, -0.14f, _pivotZ + 0.05f), pivot + side }, 0.016f, 6, frame);
            // Subframe under the seat.
            b.Beam(pivot + side + new Vector3(0, 0.15f, 0), new Vector3(s * 0.08f, seatY - 0.04f, _zR + 0.1f), 0.02f, 0.02f, frame, Vector3.UnitX);
        }
        b.Cylinder(_head + new Vector3(0, -0.12f, -0.05f), _head + new Vector3(0, 0.04f, 0.02f), 0.035f, 0.035f, 8, frame);
        b.Cylinder(pivot + new Vector3(-0.12f, 0, 0), pivot + new Vector3(0.12f, 0, 0), 0.025f, 0.025f, 8, steel);

        // Engine: crankcase, cylinders with fins, side covers.
        float engZ = (_head.Z + _pivotZ) * 0.5f - 0.02f;
        if (l.Style == BikeStyle.Cruiser)
        {
            b.Box(new Vector3(0, -0.05f, engZ), new Vector3(0.26f, 0.2f, 0.36f), engine);
            for (int k = -1; k <= 1; k += 2)
            {
                // The two cylinders lean 32 degrees in opposite directions, 64 apart. Each is a
                // stack of six fins shrinking from 0.15 to 0.13 wide, which matches the 0.13 head
                // placed 0.25 along the same tilted axis.
                var q = Rotations.Euler(k * 32f, 0, 0);
                var baseP = new Vector3(0, 0.04f, engZ + k * 0.07f);
                for (int f = 0; f < 6; f++)
                    b.Box(baseP + Vector3.Transform(new Vector3(0, 0.03f + f * 0.035f, 0), q), new Vector3(0.15f - f * 0.004f, 0.018f, 0.15f - f * 0.004f), chrome, q);
                b.Box(baseP + Vector3.Transform(new Vector3(0, 0.25f, 0), q), new Vector3(0.13f, 0.05f, 0.13f), chrome, q);
            }
            b.Cylinder(new Vector3(0.14f, -0.04f, engZ - 0.06f), new Vector3(0.16f, -0.04f, engZ - 0.06f), 0.1f, 0.1f, 14, chrome, smooth: false);
            b.Ellipsoid(new Vector3(0.17f, 0.12f, engZ + 0.04f), new Vector3(0.03f, 0.07f, 0.09f), 4, 8, chrome);   // air cleaner
        }
        else
        {
            var caseSize = l.Style == BikeStyle.Dirt ? new Vector3(0.2f, 0.24f, 0.3f) : new Vector3(0.3f, 0.24f, 0.38f);
            b.Box(new Vector3(0, -0.04f, engZ), caseSize, engine);
            b.Cylinder(new Vector3(0.15f, -0.04f, engZ - 0.05f), new Vector3(0.17f, -0.04f, engZ - 0.05f), 0.08f, 0.08f, 12, steel, smooth: false);
            var q = Rotations.Euler(20, 0, 0);
            var top = new Vector3(0, 0.12f, engZ + 0.05f);
            bool finned = l.Style is BikeStyle.CafeRacer or BikeStyle.Dirt;
            // Finned engines space seven plates 0.016 thick at 0.03, leaving gaps of 0.014. The
            // others use three of 0.028, whose 0.002 gaps read as a nearly solid block. The head's
            // position follows from fins, so it stays on top: 0.22 or 0.10 along the axis.
            int fins = finned ? 7 : 3;
            for (int f = 0; f < fins; f++)
                b.Box(top + Vector3.Transform(new Vector3(0, f * 0.03f, 0), q), new Vector3(caseSize.X * (finned ? 0.95f : 0.9f), finned ? 0.016f : 0.028f, 0.2f), finned ? steel : engine, q);
            b.Box(top + Vector3.Transform(new Vector3(0, fins * 0.03f + 0.01f, 0), q), new Vector3(caseSize.X * 0.85f, 0.05f, 0.18f), finned ? chrome : rubber, q);
            if (l.Style is BikeStyle.Naked or BikeStyle.Dirt or BikeStyle.Police)
                b.Box(new Vector3(0, 0.18f, _head.Z - 0.1f), new Vector3(0.3f, 0.24f, 0.04f), rubber, Rotations.Euler(-15, 0, 0));   // radiator
        }

        // Each case must set Peg and SeatZ and add its lamps and exhaust tips, since nothing
        // before this does. Sport and Police don't receive the fork mesh because their headlights
        // sit on the fairing.
        switch (l.Style)
        {
            case BikeStyle.Sport: Sport(b, paint, accent, glass, lensRed, lensWhite, chrome, rubber, seatY); break;
            case BikeStyle.Naked: Naked(b, fork, paint, accent, lensRed, lensWhite, chrome, rubber, seatY); break;
            case BikeStyle.Cruiser: Cruiser(b, fork, paint, accent, lensRed, lensWhite, chrome, rubber, seatY); break;
            case BikeStyle.Dirt: Dirt(b, fork, paint, accent, lensRed, lensWhite, chrome, rubber, seatY); break;
            case BikeStyle.CafeRacer: Cafe(b, fork, paint, accent, lensRed, lensWhite, chrome, rubber, seatY); break;
            case BikeStyle.Police: Police(b, paint, accent, glass, lensRed, lensWhite, chrome, rubber, seatY); break;
        }
    }

    /// <summary>
    /// Lofts the pad from front to back, so zFront must be greater than zBack. The full-width
    /// section lies 0.08 behind the front, so the pad must be longer than 0.16 for it to come
    /// before the middle section. rise lifts just the rear section; y is the centre height of the
    /// pad, not its surface.
    /// </summary>
    private void Seat(MeshKit b, float zFront, float zBack, float y, float halfWidth, float rise = 0.02f)
    {
        b.Loft(new[]
        {
            E(zFront, y - 0.01f, halfWidth * 0.55f, 0.035f), E(zFront - 0.08f, y + 0.005f, halfWidth, 0.045f),
            E((zFront + zBack) / 2, y, halfWidth, 0.045f), E(zBack, y + rise, halfWidth * 0.8f, 0.04f),
        }, _l.Seat, smooth: true);
    }

    /// <summary>
    /// The first and last sections are smaller, lower copies just beyond the ends, which round them
    /// off. halfWidth and height are half-extents: the middle section is centred 0.2 of height
    /// above the average of yFront and yBack, so its crest is at 1.2.
    /// </summary>
    private void Tank(MeshKit b, float zFront, float zBack, float yFront, float yBack, float halfWidth, float height, Color paint)
    {
        b.Loft(new[]
        {
            E(zFront + 0.03f, yFront - height * 0.2f, halfWidth * 0.55f, height * 0.45f, 10),
            E(zFront, yFront, halfWidth * 0.85f, height * 0.8f, 10),
            E((zFront + zBack) * 0.5f, (yFront + yBack) * 0.5f + height * 0.2f, halfWidth, height, 10),
            E(zBack, yBack, halfWidth * 0.8f, height * 0.7f, 10),
            E(zBack - 0.03f, yBack - height * 0.2f, halfWidth * 0.5f, height * 0.4f, 10),
        }, paint, smooth: true);
        // The filler cap spans 1.15 to 1.25 times height above the average line, so it straddles
        // the crest at 1.2: for height 0.1 it stands 0.005 proud.
        b.Cylinder(new Vector3(0, (yFront + yBack) * 0.5f + height * 1.15f, (zFront + zBack) * 0.5f), new Vector3(0, (yFront + yBack) * 0.5f + height * 1.25f, (zFront + zBack) * 0.5f), 0.03f, 0.03f, 8, WheelModel.Chrome);
    }

    /// <summary>
    /// Draws the header from the engine down and back to the can's start, then the can itself, and
    /// records the outlet. The sign of from.X picks the side, so a call with X negated gives the
    /// left pipe. The two end points must differ, or the direction has no length to normalise.
    /// </summary>
    private void Exhaust(MeshKit b, Vector3 from, Vector3 to, float radius, Color pipe, Color can, bool megaphone = false)
    {
        float engZ = (_head.Z + _pivotZ) * 0.5f;
        var header = new[] { new Vector3(0.05f * MathF.Sign(from.X), 0.05f, engZ + 0.18f), new Vector3(0.08f * MathF.Sign(from.X), -0.2f, engZ + 0.12f), new Vector3(from.X * 0.8f, -0.2f, engZ - 0.15f), from };
        b.Tube(header, 0.018f, 6, pipe);
        var dir = Vector3.Normalize(to - from);
        b.Cylinder(from, to, radius * (megaphone ? 0.6f : 1f), radius, 10, can);
        b.Cylinder(to - dir * 0.005f, to + dir * 0.01f, radius * 0.6f, radius * 0.6f, 8, WheelModel.Rubber);
        // The recorded point is 0.02 beyond the can, clear of the dark plug that ends at 0.01.
        ExhaustTips.Add(to + dir * 0.02f);
    }

    private void Sport(MeshKit b, Color paint, Color accent, Color glass, Color lensRed, Color lensWhite, Color chrome, Color rubber, float seatY)
    {
        float hz = _head.Z;
        Tank(b, hz - 0.02f, _pivotZ + 0.06f, _head.Y + 0.02f, seatY + 0.06f, 0.17f, 0.1f, paint);
        Seat(b, _pivotZ + 0.02f, _pivotZ - 0.32f, seatY, 0.12f);
        // Tail unit rising to a point.
        b.Loft(new[] { E(_pivotZ - 0.05f, seatY - 0.02f, 0.13f, 0.06f), E(_pivotZ - 0.35f, seatY + 0.04f, 0.11f, 0.06f), E(_zR - 0.02f, seatY + 0.12f, 0.06f, 0.035f) }, paint);
        b.Loft(new[] { E(_pivotZ - 0.38f, seatY + 0.06f, 0.1f, 0.015f), E(_zR - 0.01f, seatY + 0.13f, 0.05f, 0.01f) }, accent);
        // The light point goes just behind the lens: the box below ends at _zR - 0.045 and the
        // light is at _zR - 0.05.
        TailLights.Add(new Vector3(0, seatY + 0.12f, _zR - 0.05f));
        b.Box(new Vector3(0, seatY + 0.12f, _zR - 0.035f), new Vector3(0.1f, 0.03f, 0.02f), lensRed);
        // Full fairing: nose, flanks, belly pan and screen.
        float noseZ = _zF + 0.1f;
        b.Loft(new[]
        {
            E(noseZ, _head.Y - 0.06f, 0.05f, 0.05f, 10), E(noseZ - 0.1f, _head.Y - 0.04f, 0.16f, 0.12f, 10),
            E(hz + 0.02f, _head.Y - 0.08f, 0.23f, 0.2f, 10), E(hz - 0.16f, _head.Y - 0.16f, 0.22f, 0.26f, 10),
        }, paint, capStart: true, capEnd: false);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Panel(new Vector3(s * 0.2f, _head.Y - 0.02f, hz - 0.1f), new Vector3(s * 0.2f, _head.Y - 0.34f, hz - 0.02f),
                   new Vector3(s * 0.17f, -0.12f, hz - 0.36f), new Vector3(s * 0.18f, 0.18f, hz - 0.42f), paint);
            b.Beam(new Vector3(s * 0.205f, _head.Y - 0.14f, hz - 0.06f), new Vector3(s * 0.185f, 0.06f, hz - 0.38f), 0.01f, 0.05f, accent, Vector3.UnitY);
        }
        b.Loft(new[] { E(hz - 0.1f, -0.14f, 0.17f, 0.05f), E(_pivotZ + 0.05f, -0.16f, 0.12f, 0.04f) }, rubber);
        b.Loft(new[] { E(noseZ - 0.1f, _head.Y + 0.07f, 0.13f, 0.012f), E(hz - 0.02f, _head.Y + 0.2f, 0.12f, 0.012f) }, glass);
        for (int s = -1; s <= 1; s += 2)
        {
            var p = new Vector3(s * 0.065f, _head.Y - 0.06f, noseZ - 0.03f);
            b.Box(p, new Vector3(0.07f, 0.035f, 0.02f), lensWhite, Rotations.Euler(0, s * 20, 0));
            HeadLights.Add(p + new Vector3(0, 0, 0.02f));
        }
        Exhaust(b, new Vector3(0.16f, 0.0f, _pivotZ - 0.02f), new Vector3(0.19f, seatY - 0.28f, _pivotZ - 0.42f), 0.055f, chrome, rubber);
        // Records a second outlet beside the first without drawing another pipe. Index 0 is the
        // tip that the Exhaust call just added, so this must follow it.
        ExhaustTips.Add(ExhaustTips[0] + new Vector3(-0.02f, -0.03f, 0.02f));
        Peg = new Vector3(0.17f, 0.2f, _pivotZ - 0.02f);
        SeatZ = _pivotZ - 0.15f;
    }

    /// <summary>
    /// local is in fork space. The lens front is at 0.75 of size and the light point at 0.8, just
    /// ahead of it; with size 0.1 that is 0.075 and 0.08.
    /// </summary>
    private void RoundHeadlight(MeshKit fork, Color shell, Color lens, float size, Vector3 local)
    {
        fork.Ellipsoid(local, new Vector3(size, size, size * 0.8f), 5, 10, shell);
        fork.Cylinder(local + new Vector3(0, 0, size * 0.55f), local + new Vector3(0, 0, size * 0.75f), size * 0.92f, size * 0.88f, 12, lens, smooth: false);
        // Adding _zF turns the fork-space Z into body space, to agree with the other light points.
        HeadLights.Add(local + new Vector3(0, 0, size * 0.8f + _zF));
        HeadlightOnFork = true;
    }

    private void Naked(MeshKit b, MeshKit fork, Color paint, Color accent, Color lensRed, Color lensWhite, Color chrome, Color rubber, float seatY)
    {
        float hz = _head.Z;
        Tank(b, hz - 0.02f, _pivotZ + 0.06f, _head.Y - 0.02f, seatY + 0.07f, 0.2f, 0.12f, paint);
        for (int s = -1; s <= 1; s += 2)   // radiator shrouds
            b.Panel(new Vector3(s * 0.2f, _head.Y - 0.05f, hz - 0.02f), new Vector3(s * 0.2f, _head.Y - 0.26f, hz - 0.05f),
                   new Vector3(s * 0.16f, _head.Y - 0.3f, hz - 0.26f), new Vector3(s * 0.2f, _head.Y - 0.02f, hz - 0.22f), accent);
        Seat(b, _pivotZ + 0.02f, _pivotZ - 0.4f, seatY, 0.13f, 0.06f);
        b.Loft(new[] { E(_pivotZ - 0.2f, seatY - 0.03f, 0.12f, 0.05f), E(_zR + 0.05f, seatY + 0.06f, 0.08f, 0.04f), E(_zR - 0.06f, seatY + 0.09f, 0.04f, 0.02f) }, paint);
        TailLights.Add(new Vector3(0, seatY + 0.08f, _zR - 0.07f));
        b.Box(new Vector3(0, seatY + 0.075f, _zR - 0.055f), new Vector3(0.07f, 0.03f, 0.02f), lensRed);
        // Places the lamp ahead of the raked fork line, which slants back by height times
        // tan(Rake) from the fork's origin. With a head height of 0.5 and a rake of 25 degrees
        // that is 0.23 back, so the lamp is at Z = -0.10 in fork space.
        var lamp = new Vector3(0, _head.Y - 0.1f, -_head.Y * MathF.Tan(_l.Rake * Mathf.Deg2Rad) + 0.13f);
        RoundHeadlight(fork, rubber, lensWhite, 0.085f, lamp);
        fork.Box(lamp + new Vector3(0, 0.15f, -0.05f), new Vector3(0.16f, 0.05f, 0.1f), accent, Rotations.Euler(-30, 0, 0));   // fly screen
        Exhaust(b, new Vector3(0.12f, -0.08f, _pivotZ + 0.02f), new Vector3(0.15f, -0.02f, _pivotZ - 0.28f), 0.06f, steelOr(chrome), rubber);
        // The left pipe repeats the right one with X negated; keep the two calls in step. Together
        // they add two tips.
        Exhaust(b, new Vector3(-0.12f, -0.08f, _pivotZ + 0.02f), new Vector3(-0.15f, -0.02f, _pivotZ - 0.28f), 0.06f, steelOr(chrome), rubber);
        Peg = new Vector3(0.17f, 0.14f, _pivotZ + 0.03f);
        SeatZ = _pivotZ - 0.14f;
    }

    private static Color steelOr(Color c) => WheelModel.Steel;

    private void Cruiser(MeshKit b, MeshKit fork, Color paint, Color accent, Color lensRed, Color lensWhite, Color chrome, Color rubber, float seatY)
    {
        float hz = _head.Z;
        Tank(b, hz - 0.03f, hz - 0.5f, _head.Y - 0.1f, seatY + 0.1f, 0.17f, 0.11f, paint);
        b.Beam(new Vector3(0, _head.Y + 0.04f, hz - 0.12f), new Vector3(0, seatY + 0.2f, hz - 0.46f), 0.05f, 0.012f, chrome);   // dash strip
        // Stepped seat with a pillion pad.
        Seat(b, hz - 0.48f, _pivotZ - 0.2f, seatY, 0.17f, 0.07f);
        // The pillion pad starts where the rider's seat ends, and at the same height: that seat's
        // rear rises to seatY + 0.07, and Seat sets this front at seatY + 0.08 - 0.01.
        Seat(b, _pivotZ - 0.2f, _zR + 0.05f, seatY + 0.08f, 0.12f, 0.02f);
        // Deep rear fender following the wheel.
        var rings = new List<Vector3[]>();
        for (int i = 0; i <= 7; i++)
        {
            // a is the angle from straight up, growing toward the rear in steps of 0.3 radians:
            // from -0.3, about 17 degrees ahead of the top, to 1.8, about 103 degrees past it,
            // slightly below axle height.
            float a = -0.3f + 2.1f * i / 7f;
            var c = new Vector3(0, MathF.Cos(a), -MathF.Sin(a)) * (_r + 0.05f) + new Vector3(0, 0, _zR);
            // The second axis points away from the axle, so the 0.012 half-thickness is measured
            // radially and the arch stays concentric with the wheel, 0.05 outside _r.
            rings.Add(MeshKit.Ring(c, Vector3.UnitX, Vector3.Normalize(c - new Vector3(0, 0, _zR)), _l.TyreWidth * 0.9f, 0.012f, 6, MathF.PI / 6));
        }
        b.Loft(rings, paint);
        // Height and setback scale with the wheel so that the lamp stays on the fender. With _r =
        // 0.3 the lens centre is 0.37 from the axle, just outside the fender's 0.35.
        TailLights.Add(new Vector3(0, _r + 0.02f, _zR - _r * 0.75f));
        b.Box(new Vector3(0, _r + 0.0f, _zR - _r * 0.72f), new Vector3(0.09f, 0.04f, 0.04f), lensRed, Rotations.Euler(-40, 0, 0));
        var lamp = new Vector3(0, _head.Y - 0.12f, -_head.Y * MathF.Tan(_l.Rake * Mathf.Deg2Rad) + 0.14f);
        RoundHeadlight(fork, chrome, lensWhite, 0.1f, lamp);
        // Twin drag pipes down the right side.
        Exhaust(b, new Vector3(0.18f, -0.12f, _pivotZ + 0.1f), new Vector3(0.2f, -0.1f, _zR - 0.2f), 0.04f, chrome, chrome);
        Exhaust(b, new Vector3(0.2f, 0.0f, _pivotZ + 0.05f), new Vector3(0.22f, 0.02f, _zR - 0.15f), 0.04f, chrome, chrome);
        // Floorboards.
        for (int s = -1; s <= 1; s += 2) b.Box(new Vector3(s * 0.26f, -0.02f, hz - 0.32f), new Vector3(0.11f, 0.02f, 0.26f), rubber);
        // Just above the floorboard, whose top is at -0.01, so feet placed here meet the board.
        Peg = new Vector3(0.26f, 0.0f, hz - 0.28f);
        SeatZ = _pivotZ + 0.02f;
    }

    private void Dirt(MeshKit b, MeshKit fork, Color paint, Color accent, Color lensRed, Color lensWhite, Color chrome, Color rubber, float seatY)
    {
        float hz = _head.Z;
        Tank(b, hz - 0.02f, hz - 0.36f, _head.Y - 0.02f, seatY + 0.02f, 0.14f, 0.09f, paint);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Panel(new Vector3(s * 0.18f, _head.Y + 0.02f, hz - 0.02f), new Vector3(s * 0.17f, _head.Y - 0.3f, hz - 0.06f),
                   new Vector3(s * 0.15f, _head.Y - 0.25f, hz - 0.36f), new Vector3(s * 0.15f, _head.Y + 0.02f, hz - 0.32f), paint);
            b.Panel(new Vector3(s * 0.15f, seatY - 0.02f, _pivotZ), new Vector3(s * 0.15f, seatY - 0.22f, _pivotZ - 0.05f),
                   new Vector3(s * 0.13f, seatY - 0.12f, _pivotZ - 0.42f), new Vector3(s * 0.12f, seatY + 0.0f, _pivotZ - 0.45f), accent);
        }
        // Long flat seat over the tank's back.
        b.Loft(new[] { E(hz - 0.25f, seatY + 0.02f, 0.06f, 0.03f), E(hz - 0.36f, seatY + 0.04f, 0.11f, 0.04f), E(_pivotZ - 0.45f, seatY + 0.06f, 0.1f, 0.04f) }, _l.Seat, smooth: true);
        // Rear fender: a long upswept plastic tail.
        b.Loft(new[] { E(_pivotZ - 0.35f, seatY + 0.03f, 0.1f, 0.015f), E(_zR + 0.05f, seatY + 0.06f, 0.08f, 0.012f), E(_zR - 0.22f, seatY + 0.02f, 0.05f, 0.01f) }, accent);
        TailLights.Add(new Vector3(0, seatY + 0.02f, _zR - 0.1f));
        b.Box(new Vector3(0, seatY + 0.0f, _zR - 0.1f), new Vector3(0.06f, 0.025f, 0.03f), lensRed);
        // Number plate and small lamp on the fork.
        var plate = new Vector3(0, _head.Y - 0.12f, -_head.Y * MathF.Tan(_l.Rake * Mathf.Deg2Rad) + 0.12f);
        // The plate and its lamp are tilted by the rake angle so that they lean with the fork.
        fork.Box(plate, new Vector3(0.2f, 0.2f, 0.02f), accent, Rotations.Euler(-_l.Rake, 0, 0));
        fork.Box(plate + new Vector3(0, 0.0f, 0.015f), new Vector3(0.07f, 0.05f, 0.02f), lensWhite, Rotations.Euler(-_l.Rake, 0, 0));
        // This lamp doesn't go through RoundHeadlight, so the _zF shift to body space and the flag
        // below are done here.
        HeadLights.Add(plate + new Vector3(0, 0, 0.03f + _zF));
        HeadlightOnFork = true;
        // High exhaust on the right.
        Exhaust(b, new Vector3(0.13f, seatY - 0.2f, _pivotZ - 0.15f), new Vector3(0.14f, seatY - 0.08f, _zR + 0.02f), 0.045f, chrome, Color.FromBytes(170, 174, 180));
        // Needs the tip added by the Exhaust call above; gives the single can a second outlet
        // point.
        ExhaustTips.Add(ExhaustTips[0] + new Vector3(0, -0.02f, 0.01f));
        Peg = new Vector3(0.17f, 0.06f, _pivotZ + 0.04f);
        SeatZ = _pivotZ - 0.02f;
    }

    private void Cafe(MeshKit b, MeshKit fork, Color paint, Color accent, Color lensRed, Color lensWhite, Color chrome, Color rubber, float seatY)
    {
        float hz = _head.Z;
        Tank(b, hz - 0.02f, _pivotZ + 0.04f, _head.Y - 0.04f, seatY + 0.08f, 0.16f, 0.11f, paint);
        b.Beam(new Vector3(0, _head.Y + 0.1f, hz - 0.08f), new Vector3(0, seatY + 0.2f, _pivotZ + 0.1f), 0.06f, 0.02f, accent);   // stripe
        // With no rise the pad stays level. The cowl begins 0.02 ahead of the pad's rear and is
        // wider and taller there, so it covers the joint.
        Seat(b, _pivotZ + 0.02f, _pivotZ - 0.26f, seatY, 0.12f, 0.0f);
        // Humped cowl behind the seat.
        b.Loft(new[] { E(_pivotZ - 0.24f, seatY + 0.02f, 0.13f, 0.07f), E(_pivotZ - 0.34f, seatY + 0.08f, 0.12f, 0.08f), E(_zR - 0.02f, seatY + 0.04f, 0.09f, 0.05f) }, paint, smooth: true);
        b.Loft(new[] { E(_pivotZ - 0.3f, seatY + 0.14f, 0.05f, 0.01f), E(_zR + 0.02f, seatY + 0.1f, 0.04f, 0.01f) }, accent);
        TailLights.Add(new Vector3(0, seatY + 0.03f, _zR - 0.05f));
        b.Cylinder(new Vector3(0, seatY + 0.03f, _zR - 0.02f), new Vector3(0, seatY + 0.03f, _zR - 0.05f), 0.035f, 0.035f, 10, lensRed, smooth: false);
        var lamp = new Vector3(0, _head.Y - 0.1f, -_head.Y * MathF.Tan(_l.Rake * Mathf.Deg2Rad) + 0.13f);
        RoundHeadlight(fork, chrome, lensWhite, 0.085f, lamp);
        // Megaphones low on both sides.
        Exhaust(b, new Vector3(0.14f, -0.16f, _pivotZ - 0.05f), new Vector3(0.17f, -0.08f, _zR - 0.02f), 0.05f, chrome, chrome, megaphone: true);
        Exhaust(b, new Vector3(-0.14f, -0.16f, _pivotZ - 0.05f), new Vector3(-0.17f, -0.08f, _zR - 0.02f), 0.05f, chrome, chrome, megaphone: true);
        Peg = new Vector3(0.17f, 0.18f, _pivotZ - 0.02f);
        SeatZ = _pivotZ - 0.12f;
    }

    private void Police(MeshKit b, Color paint, Color accent, Color glass, Color lensRed, Color lensWhite, Color chrome, Color rubber, float seatY)
    {
        float hz = _head.Z;
        Tank(b, hz - 0.05f, _pivotZ + 0.08f, _head.Y - 0.02f, seatY + 0.08f, 0.19f, 0.11f, paint);
        Seat(b, _pivotZ + 0.04f, _pivotZ - 0.3f, seatY, 0.16f, 0.05f);
        b.Loft(new[] { E(_pivotZ - 0.25f, seatY - 0.04f, 0.14f, 0.06f), E(_zR - 0.05f, seatY + 0.0f, 0.12f, 0.05f), E(_zR - 0.18f, seatY - 0.04f, 0.08f, 0.03f) }, paint);
        TailLights.Add(new Vector3(0, seatY, _zR - 0.19f));
        b.Box(new Vector3(0, seatY - 0.02f, _zR - 0.17f), new Vector3(0.14f, 0.04f, 0.03f), lensRed);
        // Touring fairing with a tall screen.
        float noseZ = _zF + 0.05f;
        b.Loft(new[]
        {
            E(noseZ, _head.Y - 0.1f, 0.1f, 0.1f, 10), E(noseZ - 0.08f, _head.Y - 0.06f, 0.26f, 0.2f, 10),
            E(hz - 0.05f, _head.Y - 0.12f, 0.3f, 0.3f, 10),
        }, paint, capStart: true, capEnd: false);
        b.Loft(new[] { E(noseZ - 0.1f, _head.Y + 0.12f, 0.2f, 0.015f), E(hz - 0.06f, _head.Y + 0.4f, 0.18f, 0.015f) }, glass);
        b.Beam(new Vector3(-0.29f, _head.Y - 0.14f, hz), new Vector3(0.29f, _head.Y - 0.14f, hz), 0.06f, 0.05f, accent, Vector3.UnitZ);
        var lampP = new Vector3(0, _head.Y - 0.08f, noseZ + 0.005f);
        b.Box(lampP, new Vector3(0.14f, 0.07f, 0.02f), lensWhite);
        HeadLights.Add(lampP + new Vector3(0, 0, 0.02f));
        // Panniers with a blue band, crash bars.
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * 0.25f, seatY - 0.22f, _zR + 0.12f), new Vector3(0.16f, 0.3f, 0.42f), paint);
            // The panniers' outer faces lie at X = ±0.33 (0.25 + 0.16 / 2); the band fills 0.33 to
            // 0.34, so it lies on the surface instead of inside it.
            b.Box(new Vector3(s * 0.335f, seatY - 0.2f, _zR + 0.12f), new Vector3(0.01f, 0.07f, 0.42f), accent);
            b.Tube(new[] { new Vector3(s * 0.1f, 0.2f, hz - 0.2f), new Vector3(s * 0.3f, 0.05f, hz - 0.25f), new Vector3(s * 0.26f, -0.12f, hz - 0.4f), new Vector3(s * 0.1f, -0.14f, hz - 0.45f) }, 0.016f, 6, chrome);
        }
        Exhaust(b, new Vector3(0.2f, -0.12f, _pivotZ + 0.05f), new Vector3(0.22f, -0.06f, _zR - 0.12f), 0.05f, chrome, chrome);
        Exhaust(b, new Vector3(-0.2f, -0.12f, _pivotZ + 0.05f), new Vector3(-0.22f, -0.06f, _zR - 0.12f), 0.05f, chrome, chrome);
        for (int s = -1; s <= 1; s += 2) b.Box(new Vector3(s * 0.22f, 0.04f, hz - 0.38f), new Vector3(0.1f, 0.02f, 0.22f), rubber);
        // Just above the floorboards, whose top is at 0.05.
        Peg = new Vector3(0.22f, 0.06f, hz - 0.34f);
        SeatZ = _pivotZ - 0.12f;
        // The sign of X matters: PoliceKit makes a lamp red when X is negative and blue otherwise.
        // The rear points sit at seatY + 0.2, a little above the masts' tops at seatY + 0.17, so
        // move both together. Other styles leave the array empty and get no beacons.
        BeaconPoints = new[]
        {
            new Vector3(-0.18f, _head.Y - 0.02f, noseZ - 0.04f), new Vector3(0.18f, _head.Y - 0.02f, noseZ - 0.04f),
            new Vector3(-0.2f, seatY + 0.2f, _zR - 0.05f), new Vector3(0.2f, seatY + 0.2f, _zR - 0.05f),
        };
        // Rear lamp masts.
        for (int s = -1; s <= 1; s += 2) b.Cylinder(new Vector3(s * 0.2f, seatY - 0.05f, _zR - 0.05f), new Vector3(s * 0.2f, seatY + 0.17f, _zR - 0.05f), 0.01f, 0.01f, 6, chrome);
    }
}
