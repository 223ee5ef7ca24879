namespace ThrottleCity.Engine.Rendering;

/// <summary>How a surface is shaded.</summary>
public enum ShadingMode
{
    /// <summary>Sun, ambient, shadows and fog.</summary>
    Lit,
    /// <summary>Colour as it is, with fog (sky domes, glows, markers).</summary>
    Unlit,
}

/// <summary>How a surface combines with what is behind it.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Alpha-blended, drawn after opaque geometry without writing depth.</summary>
    Transparent,
    /// <summary>Added on top (glows, flames).</summary>
    Additive,
}

/// <summary>The look of a mesh: a colour multiplied with the vertex colours and an optional texture.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public Picture? Texture { get; set; }

    /// <summary>Multiply by the mesh's vertex colours (on by default; meshes without colours count as white).</summary>
    public bool UseVertexColors { get; set; } = true;

    public ShadingMode Shading { get; set; } = ShadingMode.Lit;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Draw both faces of each triangle.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// 0: the texture is sampled as it is. N &gt; 0: the texture is an N×N atlas of repeating tiles; a vertex's
    /// alpha (×255) picks the tile, the texture coordinates count tile repeats, and the texture's alpha is a mask:
    /// opaque texels are tinted by the vertex colour, half-transparent ones (about 128) keep their own colour and
    /// clear ones are glass, drawn with a sky reflection. Only for opaque materials.
    /// </summary>
    public int AtlasGrid { get; set; }

    /// <summary>
    /// With an atlas: whether clear texels are shaded as glass (on by default). Switch it off for surfaces whose
    /// tiles hold no glass (streets, pavements): they then draw with a cheaper shader.
    /// </summary>
    public bool AtlasGlass { get; set; } = true;

    private Dictionary<string, RenderTexture>? _textures;

    /// <summary>Puts a render texture in a named slot ("_ReflectionTex": what a mirror shows), or clears it.</summary>
    public void SetTexture(string name, RenderTexture? texture)
    {
        if (texture is null) { _textures?.Remove(name); return; }
        (_textures ??= new())[name] = texture;
    }

    /// <summary>The render texture in a named slot, or null.</summary>
    public RenderTexture? GetTexture(string name) => _textures is not null && _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>The slot a mirror's surface reads its reflection from.</summary>
    public const string ReflectionSlot = "_ReflectionTex";

    /// <summary>How much of the reflection a surface with a "_ReflectionTex" shows over its own colour (0..1).</summary>
    public float Reflectivity { get; set; } = 0.45f;

    /// <summary>How much of the active reflection probe's surroundings the surface shows at grazing angles (0: none;
    /// glossy paint about 0.3). Opaque lit surfaces only.</summary>
    public float ProbeReflectivity { get; set; }
}
