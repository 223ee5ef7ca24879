using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// A view drawn off screen (smoothed) is put on screen a frame late. The software rasteriser shades a frame's
/// passes in the order they were handed over, and a draw that reads a picture still being shaded waits for it:
/// smoothing the scene straight after drawing it held the frame's thread until the whole scene was shaded, and the
/// smoothing and the overlays were shaded only after that. Held a frame, the picture is smoothed onto the screen
/// (with this frame's overlays) before the next frame's scene is laid out: the rasteriser shades them while the
/// frame's thread works on the next scene, which goes into the other of two scene targets. The first such frame
/// shows its own picture at once (and the next shows it again); a frame that cannot wait (the last one, whose
/// screenshot must hold it) or another kind of frame in between drops the held picture.
/// </summary>
public sealed partial class SceneRenderer
{
    private RenderTexture2D _heldTarget;
    private bool _heldSmooth, _lateShown;
    private int _heldFrame = -1, _frameNumber;

    /// <summary>Whether this frame's view of <paramref name="cam"/> goes on screen in the next frame.</summary>
    private bool ShowsFrameLate(Camera cam, bool lastFrame, int w, int h)
    {
        _lateShown = false;
        return !lastFrame && !cam.RedrawChangesOnly && ViewSize(w, h).Offscreen;
    }

    /// <summary>Smooths the picture held by the frame just before onto the screen; false when there is none.</summary>
    private bool ResolveHeld(int w, int h)
    {
        var (tw, th, _) = ViewSize(w, h);
        bool ready = _heldFrame == _frameNumber - 1 && Sized(_heldTarget, tw, th);
        _heldFrame = -1;
        if (!ready) return false;
        Timings.Begin(RenderPhase.Resolve);
        Replace(_heldTarget.Texture, new Rectangle(0, 0, tw, -th), w, h, _heldSmooth ? _smooth : null);   // stored bottom-up
        _lateShown = true;
        return true;
    }

    /// <summary>Keeps the scene target's picture for the next frame and gives the next scene the other target; shows
    /// the picture now too when no earlier one is on screen.</summary>
    private void HoldResolve(int tw, int th, int w, int h, bool smooth)
    {
        if (!_lateShown) Replace(_sceneTarget.Texture, new Rectangle(0, 0, tw, -th), w, h, smooth ? _smooth : null);   // stored bottom-up
        (_sceneTarget, _heldTarget) = (_heldTarget, _sceneTarget);
        _heldSmooth = smooth;
        _heldFrame = _frameNumber;
    }

    private void DisposeLate()
    {
        if (_heldTarget.Id != 0) UnloadRenderTexture(_heldTarget);
        _heldTarget = default;
        _heldFrame = -1;
    }
}
