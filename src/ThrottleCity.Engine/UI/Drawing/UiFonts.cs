using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.UI.Drawing;

/// <summary>
/// The UI's TrueType fonts (DejaVu Sans and Sans Bold from the system), loaded lazily at a few atlas sizes with the
/// codepoints the game shows, bilinear filtered. When a font file is missing or cannot be loaded, raylib's built-in
/// font stands in (scaled) and one log line says so. Only ever touched while a window is open: loading needs the GPU.
/// <see cref="PrepareAhead"/> rasterises the glyphs of every face and size on a worker thread, so that a size's
/// first text only uploads its atlas instead of rendering a hundred and fifty glyphs in that frame.
/// </summary>
public static unsafe class UiFonts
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

    /// <summary>Glyphs and atlas of one face and size, rasterised ahead; the texture is made on the window's thread.</summary>
    private sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
        public readonly Raylib_cs.Image Atlas = atlas;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(bool Bold, int Size), Rasterised> Prepared = new();
    private static Task? _preparing;
    private static volatile bool _stopPreparing;

    /// <summary>The rasterising started by <see cref="PrepareAhead"/>, null before it and after <see cref="Release"/>.</summary>
    internal static Task? Preparing => _preparing;

    /// <summary>Faces and sizes rasterised ahead and not yet made into a font.</summary>
    internal static int PreparedCount => Prepared.Count;

    /// <summary>Starts rasterising every face at every atlas size on a worker thread (once); returns at once.</summary>
    public static void PrepareAhead()
    {
        if (_preparing is not null) return;
        _stopPreparing = false;
        var cps = Codepoints;
        var faces = new[] { (Bold: false, Path: Resolve(false)), (Bold: true, Path: Resolve(true)) };
        _preparing = Task.Run(() =>
        {
            foreach (var (bold, path) in faces)
            {
                if (path is null) continue;
                byte[] data;
                try { data = File.ReadAllBytes(path); } catch (IOException) { continue; } catch (UnauthorizedAccessException) { continue; }
                foreach (var size in AtlasSizes)
                {
                    if (_stopPreparing) return;
                    if (Rasterise(data, size, cps) is { } r && !Prepared.TryAdd((bold, size), r)) Free(r);
                }
            }
        });
    }

    /// <summary>What raylib's TrueType loading does before the texture upload: the glyphs at the size, packed into
    /// one atlas, and each glyph's picture cut from the atlas.</summary>
    private static Rasterised? Rasterise(byte[] data, int size, int[] cps)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
        for (int i = 0; i < cps.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        return new Rasterised(glyphs, recs, cps.Length, atlas);
    }

    private const int GlyphPadding = 4;     // raylib's padding around each TrueType glyph in the atlas

    private static void Free(Rasterised r)
    {
        UnloadFontData(r.Glyphs, r.Count);
        MemFree(r.Recs);
        UnloadImage(r.Atlas);
    }

    /// <summary>The font from glyphs rasterised ahead: its atlas becomes a texture now.</summary>
    private static Font? FromPrepared(bool bold, int size)
    {
        if (!Prepared.TryRemove((bold, size), out var r)) return null;
        var font = new Font
        {
            BaseSize = size, GlyphCount = r.Count, GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs, Recs = r.Recs, Texture = LoadTextureFromImage(r.Atlas),
        };
        UnloadImage(r.Atlas);
        if (font.Texture.Id == 0) { UnloadFontData(r.Glyphs, r.Count); MemFree(r.Recs); return null; }
        return font;
    }

    private static Font Load(bool bold, int size)
    {
        if (FromPrepared(bold, size) is { } ready)
        {
            SetTextureFilter(ready.Texture, TextureFilter.Bilinear);
            return ready;
        }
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
        _stopPreparing = true;
        _preparing?.Wait(TimeSpan.FromSeconds(5));
        _preparing = null;
        foreach (var key in Prepared.Keys) if (Prepared.TryRemove(key, out var r)) Free(r);
        _fallbackLogged = false;
    }
}
