namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (a reflection, a probe's view). The renderer makes its GPU copy on first use and
/// frees it once <see cref="Release"/> was called; a materials' texture slot can show it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 16)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width; Height = height; DepthBits = depthBits;
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public string Name { get; set; } = "render texture";

    /// <summary>True once released: it is drawn into no more and its GPU copy goes.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Times a camera drew into it.</summary>
    public int Renders { get; internal set; }

    public void Release() => IsReleased = true;

    /// <summary>The renderer's GPU copy.</summary>
    public object? GpuHandle { get; set; }
}
