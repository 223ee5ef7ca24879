using System.Numerics;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI.Drawing;

namespace ThrottleCity.Engine.UI;

/// <summary>
/// The root of a UI tree. Everything below it is laid out in reference units (1920×1080 by default, y down) and
/// scaled to the window keeping aspect (see <see cref="CanvasMatch"/>). Canvases are drawn after the 3D scene in
/// ascending <see cref="SortOrder"/>; the pointer goes to the highest one first. A canvas below another canvas is
/// treated as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = CanvasScaling.DefaultReference;
    public CanvasMatch Match { get; set; } = CanvasMatch.Smaller;
    public int SortOrder { get; set; }
    public bool Enabled { get; set; } = true;

    private bool _keyboardNavigation;

    /// <summary>The arrow keys, the d-pad and Enter / A move between and press this canvas's buttons (<see cref="UiNavigation"/>).</summary>
    public bool KeyboardNavigation
    {
        get => _keyboardNavigation;
        set
        {
            _keyboardNavigation = value;
            if (value && IsLive) EngineRuntime.Current.GetSystem<UiNavigation>();
        }
    }

    /// <summary>Scaling for the current screen (<see cref="Screen"/>).</summary>
    public CanvasScaling Scaling => ScalingFor(Screen.Width, Screen.Height);

    public CanvasScaling ScalingFor(int screenWidth, int screenHeight) =>
        CanvasScaling.For(screenWidth, screenHeight, Match, ReferenceResolution);

    /// <summary>True for a drawn root: live, enabled and not nested in another canvas.</summary>
    internal bool IsRoot => IsLive && Enabled && !IsDestroyRequested && Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true) is null;

    protected internal override void OnLiveChanged(bool live)
    {
        var ui = EngineRuntime.Current.GetSystem<UiSystem>();
        if (live) { ui.AddCanvas(this); CanvasOverlay.EnsureRegistered(); if (_keyboardNavigation) EngineRuntime.Current.GetSystem<UiNavigation>(); }
        else ui.RemoveCanvas(this);
    }

    protected internal override void OnRemoved() => EngineRuntime.Current.FindSystem<UiSystem>()?.RemoveCanvas(this);

    /// <summary>Makes a canvas object with an optional sort order (a scene builder's first step for a screen).</summary>
    public static Canvas Create(string name = "Canvas", int sortOrder = 0, CanvasMatch match = CanvasMatch.Smaller)
    {
        var go = new GameObject(name);
        return go.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.Match = match; });
    }
}
