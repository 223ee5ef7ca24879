using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Play;

/// <summary>
/// Keeps a HUD element readable in a small window: the canvas shrinks the whole HUD with the window, and this
/// grows the element back so that one reference unit never drops below <see cref="minimumScale"/> pixels. Its
/// offset from its anchor grows by the same factor, so elements stacked from one edge (the timer, the route
/// guide below it) keep clear of each other.
/// </summary>
public sealed class ReadableSize : Behaviour
{
    public float minimumScale = 0.42f;

    private RectTransform? _rect;
    private Vector2 _offset;

    protected override void OnFirstFrame()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _offset = _rect.AnchoredPosition;
    }

    protected override void OnAfterFrame()
    {
        if (App.Unwatched) return;      // only seen
        var canvas = GetComponentInParent<Canvas>(true);
        if (canvas is null) return;
        float scale = canvas.ScalingFor(Screen.Width, Screen.Height).Scale;
        float grow = scale > 0f ? MathF.Max(1f, minimumScale / scale) : 1f;
        Transform.LocalScale = new Vector3(grow, grow, 1f);
        if (_rect is not null) _rect.AnchoredPosition = _offset * grow;
    }
}
