using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// A planar mirror on a renderer (a showroom floor, a shop window): whenever a camera is about to draw the renderer,
/// the scene is drawn mirrored about the object's plane (its position, its up direction as normal) into a square
/// texture of <see cref="m_TextureSize"/>, which the renderer's material shows under "_ReflectionTex". Each drawing
/// camera gets its own hidden reflection camera; what lies behind the mirror is clipped by an oblique near plane
/// <see cref="m_ClipPlaneOffset"/> in front of it. Disabling the mirror frees its texture and cameras. At the
/// "Low" quality level the mirror draws nothing and its surface shows no reflection.
/// </summary>
public sealed class MirrorReflectionScript : Behaviour
{
    public bool m_DisablePixelLights = true;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.07f;
    public int m_ReflectLayers = ~0;

    private const int IgnoredLayer = 4;
    private readonly Dictionary<Camera, Camera> m_ReflectionCameras = new();
    private RenderTexture? m_ReflectionTexture;
    private int m_OldReflectionTextureSize;
    private static bool s_InsideRendering;
    private MeshRenderer? _renderer;

    /// <summary>The reflection cameras made so far, one per drawing camera.</summary>
    public IReadOnlyCollection<Camera> ReflectionCameras => m_ReflectionCameras.Values;

    /// <summary>The texture the reflection is drawn into (null until the first reflection, and after disabling).</summary>
    public RenderTexture? ReflectionTexture => m_ReflectionTexture;

    protected override void OnEnabled()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null) _renderer.AboutToRender += OnWillRenderObject;
    }

    protected override void OnDisabled()
    {
        if (_renderer is not null) _renderer.AboutToRender -= OnWillRenderObject;
        _renderer?.Material?.SetTexture(Material.ReflectionSlot, null);
        m_ReflectionTexture?.Release();
        m_ReflectionTexture = null;
        foreach (var cam in m_ReflectionCameras.Values) EngineObject.Destroy(cam.GameObject);
        m_ReflectionCameras.Clear();
    }

    /// <summary>Draws the reflection seen by <paramref name="cam"/>; called when <paramref name="cam"/> is about to
    /// draw this object. A reflection never draws further reflections.</summary>
    public void OnWillRenderObject(Camera cam)
    {
        var r = _renderer;
        if (!IsLive || r is null || !r.Enabled || r.Material is null || s_InsideRendering) return;
        if (QualitySettings.Level == 0) { r.Material.SetTexture(Material.ReflectionSlot, null); return; }
        s_InsideRendering = true;
        try
        {
            var reflection = CreateMirrorObjects(cam);
            var pos = Transform.Position;
            var normal = Vector3.Normalize(Transform.Up);
            UpdateCameraModes(cam, reflection);

            var ct = cam.Transform;
            reflection.Transform.Position = Reflect(ct.Position, pos, normal);
            var forward = ReflectDirection(ct.Forward, normal);
            var up = ReflectDirection(ct.Up, normal);
            reflection.Transform.Rotation = Rotations.LookRotation(forward, up);
            reflection.ObliqueNearPlane = new Vector4(normal, -Vector3.Dot(normal, pos) - m_ClipPlaneOffset);
            reflection.CullingMask = ~(1 << IgnoredLayer) & m_ReflectLayers;
            reflection.NoShadows = m_DisablePixelLights;
            reflection.TargetTexture = m_ReflectionTexture;
            reflection.Render();
            r.Material.SetTexture(Material.ReflectionSlot, m_ReflectionTexture);
        }
        finally
        {
            s_InsideRendering = false;
        }
    }

    // The reflection camera takes the drawing camera's view settings.
    private static void UpdateCameraModes(Camera src, Camera dest)
    {
        dest.ClearColor = src.ClearColor;
        dest.Sky = src.Sky;
        dest.SkyZenith = src.SkyZenith; dest.SkyHorizon = src.SkyHorizon;
        dest.FogStart = src.FogStart; dest.FogEnd = src.FogEnd;
        dest.Far = src.Far; dest.Near = src.Near;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect > 0f ? src.Aspect : Engine.Platform.Screen.Width / (float)Math.Max(1, Engine.Platform.Screen.Height);
    }

    private Camera CreateMirrorObjects(Camera current)
    {
        if (m_ReflectionTexture is null || m_OldReflectionTextureSize != m_TextureSize)
        {
            m_ReflectionTexture?.Release();
            int size = Math.Clamp(m_TextureSize, 16, 2048);
            m_ReflectionTexture = new RenderTexture(size, size, 16) { Name = "__MirrorReflection" + InstanceId };
            m_OldReflectionTextureSize = m_TextureSize;
        }
        if (m_ReflectionCameras.TryGetValue(current, out var existing) && !existing.IsDestroyRequested) return existing;
        var go = new GameObject($"Mirror Refl Camera id{InstanceId} for {current.InstanceId}");
        var cam = go.AddComponent<Camera>(c => { c.Enabled = false; c.TargetTexture = m_ReflectionTexture; });
        m_ReflectionCameras[current] = cam;
        return cam;
    }

    private static Vector3 Reflect(Vector3 point, Vector3 planePoint, Vector3 n) => point - 2f * Vector3.Dot(point - planePoint, n) * n;

    private static Vector3 ReflectDirection(Vector3 d, Vector3 n) => d - 2f * Vector3.Dot(d, n) * n;
}
