using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>Options a lit program is compiled with.</summary>
[Flags]
internal enum ShaderFeatures { None = 0, Unlit = 1, Shadow = 2, Atlas = 4, Sprite = 8, ShadowCompare = 16, Glass = 32, Reflection = 128, Probe = 256, Untextured = 512 }

/// <summary>
/// One compiled shader with its uniform locations and the raylib material that draws with it. A program that
/// fails to compile is replaced by the plain fallback (texture × colours, no light), logged once.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locs = new();
    private Vector3 _lastEmission = new(-1);
    private float _lastVertexColor = -1, _lastAtlas = -1;

    public Shader Shader { get; }
    public Raylib_cs.Material Material;
    public ShaderFeatures Features { get; }
    public bool IsFallback { get; }
    public string Name { get; }
    /// <summary>The renderer's pass whose frame values the program holds.</summary>
    public int FrameVersion { get; set; } = -1;

    private ShaderProgram(string name, Shader shader, ShaderFeatures features, bool fallback)
    {
        Name = name; Shader = shader; Features = features; IsFallback = fallback;
        Material = LoadMaterialDefault();
        Material.Shader = shader;
    }

    /// <summary>Compiles a program; on failure logs one line and returns the fallback program instead.</summary>
    public static ShaderProgram Compile(string name, string vs, string fs, ShaderFeatures features, Func<ShaderProgram> fallback)
    {
        var sh = LoadShaderFromMemory(vs, fs);
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning($"Shader '{name}' failed to compile: drawing it unlit");
            return fallback();
        }
        return new ShaderProgram(name, sh, features, false);
    }

    /// <summary>The plain program; if even that fails, raylib's built-in shader.</summary>
    public static ShaderProgram CompileFallback()
    {
        var sh = LoadShaderFromMemory(ShaderSources.FallbackVertex, ShaderSources.FallbackFragment);
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("Shader 'fallback' failed to compile: using the built-in shader");
            sh = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        return new ShaderProgram("fallback", sh, ShaderFeatures.Unlit, true);
    }

    public int Loc(string uniform)
    {
        if (!_locs.TryGetValue(uniform, out int loc)) _locs[uniform] = loc = GetShaderLocation(Shader, uniform);
        return loc;
    }

    public void Set(string uniform, float v) { int l = Loc(uniform); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string uniform, int v) { int l = Loc(uniform); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string uniform, Vector2 v) { int l = Loc(uniform); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string uniform, Vector3 v) { int l = Loc(uniform); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string uniform, Vector4 v) { int l = Loc(uniform); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    public void Set(string uniform, Matrix4x4 m) { int l = Loc(uniform); if (l >= 0) SetShaderValueMatrix(Shader, l, m); }

    /// <summary>Per-material values, sent only when they differ from the last draw with this program.</summary>
    public void SetMaterial(Vector3 emission, bool vertexColors, int atlasGrid)
    {
        if (emission != _lastEmission) { _lastEmission = emission; Set("emission", emission); }
        float vc = vertexColors ? 1f : 0f;
        if (vc != _lastVertexColor) { _lastVertexColor = vc; Set("useVertexColor", vc); }
        if (atlasGrid != _lastAtlas) { _lastAtlas = atlasGrid; Set("atlasGrid", (float)atlasGrid); }
    }

    public void Dispose()
    {
        if (!IsFallback || Shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(Shader);
        // The material's maps are freed by raylib; its shader was unloaded above.
        MemFree(Material.Maps);
    }
}
