using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.UI;

/// <summary>A UI image filling its rectangle: a colour, optionally a picture, optionally filled only part-way from the left.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Picture? Picture { get; set; }
    /// <summary>Horizontal fill 0..1 from the left edge (1: the whole image).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Corner radius in reference units for rounded panels (0: square).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Keep the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Takes pointer hits (blocks what is below); off for decorations.</summary>
    public bool RaycastTarget { get; set; } = true;

    internal override void OnAddedWhileBuilding() => EngineRuntime.Current.GetSystem<UiSystem>().ImagesAddedWhileBuilding.Add(this);
}
