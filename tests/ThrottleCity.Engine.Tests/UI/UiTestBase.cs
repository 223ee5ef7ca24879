using System.Numerics;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tests.UI;

/// <summary>A fresh runtime with a screen size and helpers to drive the pointer.</summary>
public abstract class UiTestBase : EngineTestBase
{
    protected UiSystem UiSys => Runtime.GetSystem<UiSystem>();

    protected void PointAt(Vector2 screen) { Keys.PointerPosition = screen; Frames(1); }
    protected void Press() { Keys.HoldButton(0); Frames(1); }
    protected void Release() { Keys.ReleaseButton(0); Frames(1); }
    protected void ClickAt(Vector2 screen) { PointAt(screen); Press(); Release(); }
}
