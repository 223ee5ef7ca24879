/*
 * Paints the whole facade texture in code, with no image to load. The picture is first filled with
 * a light wall grain; each tile is then painted over it in its own 128 px coordinates, later
 * rectangles replacing earlier ones, so statement order decides what shows. The tile constants are
 * the indices that the mesh code passes to pick a tile. Each call paints a new picture, and
 * CityScape keeps one for both of its materials.
 */
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content.City;

/// <summary>
/// The 512×512 facade atlas: 4×4 tiles of 128 px, one bay by one storey each. Alpha is a mask: 255 = wall
/// (tinted by the vertex colour), 128 = untinted trim (frames, shutters, rails), 0 = glass.
/// Tiles 0–7 upper floors, 8–11 ground floors, 12 plain wall, 13 paving, 14 asphalt, 15 roof gravel.
/// </summary>
internal static class FacadeAtlas
{
    /// <summary>
    /// Grid also goes to the materials as AtlasGrid, so both must agree. The drawing coordinates
    /// are literals for 128 px tiles and do not scale with TileSize.
    /// </summary>
    public const int Grid = 4, TileSize = 128, Size = Grid * TileSize;
    public const int Classic = 0, DoubleSquare = 1, Ribbon = 2, Curtain = 3, Shutters = 4, FrenchDoor = 5, Brick = 6, Industrial = 7;
    public const int Shop = 8, DoorWindow = 9, Rusticated = 10, RollerShutter = 11;
    public const int PlainWall = 12, Paving = 13, AsphaltGrain = 14, Gravel = 15;

    private const byte Wall = 255, Trim = 128, Glass = 0;

    public static Picture Build()
    {
        var pic = new Picture(Size, Size) { Name = "facade atlas", Smooth = true };
        var px = pic.Pixels;
        var rng = new Random(7);
        for (int i = 0; i < Size * Size; i++)
        {
            // The upper bound is exclusive, so values run from 240 to 255 and fit a byte.
            byte v = (byte)rng.Next(240, 256);
            px[i * 4] = v; px[i * 4 + 1] = v; px[i * 4 + 2] = v; px[i * 4 + 3] = Wall;
        }
        void R(int tile, int x0, int y0, int x1, int y1, byte r, byte g, byte b, byte a)
        {
            // Tiles run row by row: tile 9 is column 1, row 2, so its corner is pixel (128, 256).
            // End coordinates are exclusive, and clamping to the tile keeps a shape from spilling
            // into its neighbour.
            int ox = tile % Grid * TileSize, oy = tile / Grid * TileSize;
            for (int y = Math.Max(0, y0); y < Math.Min(TileSize, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(TileSize, x1); x++)
            {
                int i = ((oy + y) * Size + ox + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        }
        void Window(int t, int x0, int y0, int x1, int y1, int frame = 5)
        {
            // The glass covers the middle of this larger rectangle, leaving only a border of frame
            // width.
            R(t, x0 - frame, y0 - frame, x1 + frame, y1 + frame, 236, 232, 224, Trim);
            R(t, x0, y0, x1, y1, 0, 0, 0, Glass);
            R(t, (x0 + x1) / 2 - 2, y0, (x0 + x1) / 2 + 2, y1, 236, 232, 224, Trim);   // mullion
        }
        void Noise(int t, int lo, int hi, int seed)
        {
            // Overwrites the entire tile, so any joints must be drawn after it.
            var r2 = new Random(seed);
            for (int y = 0; y < TileSize; y++)
            for (int x = 0; x < TileSize; x++) { byte v = (byte)r2.Next(lo, hi); R(t, x, y, x + 1, y + 1, v, v, v, Wall); }
        }

        Window(Classic, 38, 26, 90, 98); R(Classic, 30, 104, 98, 112, 236, 232, 224, Trim); R(Classic, 32, 12, 96, 18, 236, 232, 224, Trim);
        Window(DoubleSquare, 16, 34, 58, 86); Window(DoubleSquare, 70, 34, 112, 86);
        // Glass and bands span the full tile width, so they run on unbroken across adjoining bays.
        R(Ribbon, 0, 34, 128, 92, 0, 0, 0, Glass); R(Ribbon, 0, 28, 128, 34, 210, 214, 218, Trim); R(Ribbon, 0, 92, 128, 98, 210, 214, 218, Trim);
        for (int x = 0; x < 128; x += 32) R(Ribbon, x, 34, x + 3, 92, 200, 204, 210, Trim);
        R(Curtain, 0, 0, 128, 128, 0, 0, 0, Glass);
        // The last bar starts at 126 and is clipped to 2 px.
        for (int x = 0; x < 128; x += 42) R(Curtain, x, 0, x + 4, 128, 96, 104, 116, Trim);
        R(Curtain, 0, 0, 128, 5, 96, 104, 116, Trim); R(Curtain, 0, 62, 128, 66, 96, 104, 116, Trim);
        Window(Shutters, 44, 26, 84, 98); R(Shutters, 22, 22, 40, 102, 62, 112, 74, Trim); R(Shutters, 88, 22, 106, 102, 62, 112, 74, Trim);
        for (int y = 26; y < 100; y += 8) { R(Shutters, 22, y, 40, y + 2, 44, 84, 56, Trim); R(Shutters, 88, y, 106, y + 2, 44, 84, 56, Trim); }
        Window(FrenchDoor, 40, 16, 88, 124, 4); R(FrenchDoor, 30, 94, 98, 98, 40, 40, 44, Trim); R(FrenchDoor, 30, 122, 98, 128, 40, 40, 44, Trim);
        // Drawn after the window, so the railing crosses the glass.
        for (int x = 32; x < 98; x += 8) R(FrenchDoor, x, 98, x + 2, 122, 40, 40, 44, Trim);
        for (int y = 0; y < 128; y += 10) R(Brick, 0, y, 128, y + 2, 196, 190, 186, Wall);
        for (int y = 0; y < 128; y += 20) for (int x = (y / 10 % 2) * 14; x < 128; x += 28) R(Brick, x, y + 2, x + 2, y + 10, 196, 190, 186, Wall);
        // Comes after the joints, which would otherwise run across the glass.
        Window(Brick, 40, 30, 88, 96);
        Window(Industrial, 24, 18, 104, 52, 3);
        // Ground floors.
        R(Shop, 0, 0, 128, 18, 52, 56, 62, Trim); Window(Shop, 12, 28, 116, 112, 5); R(Shop, 0, 112, 128, 128, 60, 60, 64, Trim);
        Window(DoorWindow, 14, 36, 66, 92); R(DoorWindow, 80, 24, 114, 128, 92, 64, 46, Trim); R(DoorWindow, 86, 30, 108, 70, 0, 0, 0, Glass);
        for (int y = 8; y < 128; y += 16) R(Rusticated, 0, y, 128, y + 3, 200, 196, 190, Wall);
        Window(Rusticated, 40, 34, 88, 100);
        R(RollerShutter, 10, 20, 118, 128, 168, 170, 172, Trim);
        for (int y = 20; y < 128; y += 6) R(RollerShutter, 10, y, 118, y + 2, 140, 142, 146, Trim);
        // Surfaces.
        Noise(Paving, 226, 246, 13);
        // Edge joints lie only at x = 0 and y = 0, so repeated tiles show a single joint where
        // they meet.
        R(Paving, 0, 62, 128, 66, 170, 168, 162, Wall); R(Paving, 62, 0, 66, 128, 170, 168, 162, Wall);
        R(Paving, 0, 0, 128, 2, 170, 168, 162, Wall); R(Paving, 0, 0, 2, 128, 170, 168, 162, Wall);
        Noise(AsphaltGrain, 214, 255, 14);
        Noise(Gravel, 200, 255, 15);
        pic.MarkChanged();
        return pic;
    }
}
