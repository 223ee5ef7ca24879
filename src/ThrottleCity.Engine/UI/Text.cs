namespace ThrottleCity.Engine.UI;

/// <summary>Horizontal and vertical placement of text inside its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A UI text drawn inside its object's <see cref="RectTransform"/>.</summary>
public sealed class Text : Component
{
    /// <summary>The text shown.</summary>
    public string Content { get; set; } = "";
    /// <summary>Glyph height in canvas reference units.</summary>
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get; set; }
    /// <summary>A dark outline (or drop shadow) so text stays readable over 3D.</summary>
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.75f);
    /// <summary>A drop shadow down and right in <see cref="OutlineColor"/> (with or instead of the outline).</summary>
    public bool Shadow { get; set; }
    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    /// <summary>Takes pointer hits; off by default so labels on buttons let the press through to the button.</summary>
    public bool RaycastTarget { get; set; }
    public bool Enabled { get; set; } = true;
}
