using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Play;

/// <summary>
/// Keeps a HUD element readable in a small window: the canvas shrinks the whole HUD with the window, and this
/// grows the element back so that one reference unit never drops below <see cref="minimumScale"/> pixels.
/// </summary>
public sealed class ReadableSize : Behaviour
{
    public float minimumScale = 0.6f;

    protected override void OnAfterFrame()
    {
        var canvas = GetComponentInParent<Canvas>(true);
        if (canvas is null) return;
        float scale = canvas.ScalingFor(Screen.Width, Screen.Height).Scale;
        float grow = scale > 0f ? MathF.Max(1f, minimumScale / scale) : 1f;
        Transform.LocalScale = new Vector3(grow, grow, 1f);
    }
}
