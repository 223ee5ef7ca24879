/*
 * Holds the fixed table of looks from which the garage bikes are modelled, and a lookup that
 * clamps, so -1 gives the Sport and 9 the Police. GarageBikes.CreateModel and BikeMeshes.Prepare
 * both fetch a look here by position, then pass it on to be turned into meshes. The look together
 * with the wheel radius is the key of the mesh cache, so repeated builds of one position share
 * their meshes.
 */
using ThrottleCity.Engine;

namespace ThrottleCity.Content.Bikes;

/// <summary>The six bikes of the garage, by garage position 0 to 5.</summary>
public static class BikeLooks
{
    /// <summary>
    /// The index is the garage position, and BikeTunings.ForPosition is asked with the same number,
    /// so moving an entry pairs its look with another bike's tuning and wheel radius. Keep the
    /// length equal to GarageBikes.Count, which bounds both the building and the preparing loop.
    /// </summary>
    public static readonly BikeLook[] All =
    {
        new()
        {
            // Frame, Seat and TyreWidth are left to the BikeLook defaults. The numbers work
            // together: the fork head lies at 0.56 - 0.06 = 0.50 high and 0.50 × tan 24° ≈ 0.22
            // behind the front axle, so with GripBack 0.42 the grips end about 0.20 behind the
            // head.
            Name = "Sport", Style = BikeStyle.Sport,
            Paint = Color.FromBytes(204, 40, 36), Accent = Color.FromBytes(244, 244, 240),
            Jacket = Color.FromBytes(200, 36, 34), Helmet = Color.FromBytes(240, 240, 236),
            WheelBase = 1.40f, Rake = 24f, SeatHeight = 0.52f, GripHeight = 0.56f, GripHalfWidth = 0.30f, GripBack = 0.42f, RiderLean = 42f,
        },
        new()
        {
            Name = "Roadster", Style = BikeStyle.Naked,
            Paint = Color.FromBytes(242, 192, 52), Accent = Color.FromBytes(52, 54, 60),
            Jacket = Color.FromBytes(46, 48, 56), Helmet = Color.FromBytes(242, 192, 52),
            WheelBase = 1.42f, Rake = 25f, SeatHeight = 0.50f, GripHeight = 0.70f, GripHalfWidth = 0.36f, GripBack = 0.36f, RiderLean = 20f,
        },
        new()
        {
            Name = "Cruiser", Style = BikeStyle.Cruiser,
            Paint = Color.FromBytes(34, 58, 122), Accent = Color.FromBytes(214, 218, 224),
            Frame = Color.FromBytes(24, 24, 28), Seat = Color.FromBytes(60, 38, 26),
            Jacket = Color.FromBytes(72, 46, 32), Helmet = Color.FromBytes(30, 30, 34),
            WheelBase = 1.64f, Rake = 33f, SeatHeight = 0.36f, GripHeight = 0.78f, GripHalfWidth = 0.40f, GripBack = 0.46f, RiderLean = -6f,
            SpokedWheels = true, TyreWidth = 0.11f,
        },
        new()
        {
            Name = "Dirt", Style = BikeStyle.Dirt,
            Paint = Color.FromBytes(232, 112, 30), Accent = Color.FromBytes(244, 244, 240),
            Jacket = Color.FromBytes(232, 112, 30), Helmet = Color.FromBytes(244, 244, 240),
            WheelBase = 1.48f, Rake = 27f, SeatHeight = 0.62f, GripHeight = 0.80f, GripHalfWidth = 0.40f, GripBack = 0.30f, RiderLean = 18f,
            SpokedWheels = true, KnobblyTyres = true, TyreWidth = 0.08f,
        },
        new()
        {
            Name = "Cafe Racer", Style = BikeStyle.CafeRacer,
            Paint = Color.FromBytes(32, 86, 58), Accent = Color.FromBytes(236, 226, 196),
            Seat = Color.FromBytes(112, 70, 44),
            Jacket = Color.FromBytes(92, 58, 38), Helmet = Color.FromBytes(236, 226, 196),
            WheelBase = 1.38f, Rake = 26f, SeatHeight = 0.50f, GripHeight = 0.54f, GripHalfWidth = 0.30f, GripBack = 0.36f, RiderLean = 34f,
            SpokedWheels = true,
        },
        new()
        {
            Name = "Police", Style = BikeStyle.Police,
            Paint = Color.FromBytes(238, 238, 232), Accent = Color.FromBytes(40, 82, 170),
            Jacket = Color.FromBytes(30, 40, 70), Helmet = Color.FromBytes(238, 238, 232),
            WheelBase = 1.56f, Rake = 27f, SeatHeight = 0.50f, GripHeight = 0.72f, GripHalfWidth = 0.37f, GripBack = 0.44f, RiderLean = 8f,
            TyreWidth = 0.10f,
        },
    };

    /// <summary>The look of garage position <paramref name="position"/> (clamped to 0..5).</summary>
    public static BikeLook At(int position) => All[Math.Clamp(position, 0, All.Length - 1)];
}
