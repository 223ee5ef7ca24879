using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.UI.Drawing;

/// <summary>
/// The UI's TrueType fonts (DejaVu Sans and Sans Bold from the system), loaded lazily at a few atlas sizes with the
/// codepoints the game shows, bilinear filtered. When a font file is missing or cannot be loaded, raylib's built-in
/// font stands in (scaled) and one log line says so. Only ever touched while a window is open: loading needs the GPU.
/// </summary>
public static class UiFonts
{
    /// <summary>Atlas heights in pixels; text picks the smallest one at least as tall as it is drawn.</summary>
    public static readonly int[] AtlasSizes = { 20, 32, 48, 72, 112 };

    /// <summary>Characters beyond ASCII that the game's texts use.</summary>
    public const string ExtraCharacters = "€£°ÄÖÜäöüßéèêëàâáçñíóúôÉÈ–—…‘’“”•×·©®™«»±²³½";

    private static readonly string[] SearchDirs =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts",
    };

    private static readonly Dictionary<(bool Bold, int Size), Font> Loaded = new();
    private static bool _fallbackLogged;
    private static int[]? _codepoints;

    /// <summary>Path of the regular face; null searches the system's font folders for DejaVuSans.ttf.</summary>
    public static string? RegularPath { get; set; }
    /// <summary>Path of the bold face; null searches for DejaVuSans-Bold.ttf.</summary>
    public static string? BoldPath { get; set; }

    /// <summary>True when the last font asked for was the built-in stand-in.</summary>
    public static bool UsingFallback { get; private set; }

    internal static int[] Codepoints => _codepoints ??= BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var r in ExtraCharacters.EnumerateRunes()) set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>The atlas size for text drawn <paramref name="pixelHeight"/> pixels tall.</summary>
    public static int AtlasSizeFor(float pixelHeight)
    {
        foreach (var s in AtlasSizes) if (s >= pixelHeight * 0.95f) return s;
        return AtlasSizes[^1];
    }

    /// <summary>Finds a font file: the explicit path when set, else the first system folder that has it.</summary>
    public static string? Resolve(bool bold)
    {
        var explicitPath = bold ? BoldPath : RegularPath;
        if (explicitPath is not null) return File.Exists(explicitPath) ? explicitPath : null;
        string file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var dir in SearchDirs.Prepend(Path.Combine(AppContext.BaseDirectory, "fonts")))
        {
            var p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The font for a face and on-screen pixel height, and the letter spacing that goes with it.</summary>
    internal static Font Get(bool bold, float pixelHeight, out float spacingPerUnit)
    {
        int size = AtlasSizeFor(pixelHeight);
        if (!Loaded.TryGetValue((bold, size), out var font))
        {
            font = Load(bold, size);
            Loaded[(bold, size)] = font;
        }
        bool fallback = font.Texture.Id == GetFontDefault().Texture.Id;
        UsingFallback = fallback;
        spacingPerUnit = fallback ? 0.1f : 0f;   // the built-in font is 10 px with 1 px spacing
        return font;
    }

    private static Font Load(bool bold, int size)
    {
        var path = Resolve(bold);
        if (path is not null)
        {
            var cps = Codepoints;
            var font = LoadFontEx(path, size, cps, cps.Length);
            if (IsFontValid(font) && font.Texture.Id != 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        if (!_fallbackLogged)
        {
            _fallbackLogged = true;
            Log.Warning($"UI font {(bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf")} not found or unreadable{(path is null ? "" : $" at {path}")}; using the built-in font");
        }
        return GetFontDefault();
    }

    /// <summary>Unloads every loaded font (before the window closes).</summary>
    internal static void Release()
    {
        uint defaultId = IsWindowReady() ? GetFontDefault().Texture.Id : 0;
        foreach (var f in Loaded.Values) if (f.Texture.Id != 0 && f.Texture.Id != defaultId) UnloadFont(f);
        Loaded.Clear();
        _fallbackLogged = false;
    }
}
