namespace ThrottleCity.Engine.UI;

/// <summary>
/// A horizontal bar showing a value from 0 to 1 (loading bars, settings): a rounded background, a fill from the
/// left and an optional round knob at the value. When <see cref="Interactable"/>, pressing on it sets the value
/// from the pointer's x and dragging keeps following it while the button is held.
/// </summary>
public sealed class Slider : Component
{
    private float _value;

    public float Value { get => _value; set { float v = Mathf.Clamp01(Mathf.Finite(value)); if (v == _value) return; _value = v; ValueChanged?.Invoke(v); } }
    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0.45f);
    public Color FillColor { get; set; } = Color.FromBytes(255, 196, 40);
    /// <summary>The player may drag the value.</summary>
    public bool Interactable { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Draws a round knob at the value (settings sliders).</summary>
    public bool ShowKnob { get; set; }
    public Color KnobColor { get; set; } = Color.White;
    /// <summary>Corner radius in reference units; negative: half the height (a pill).</summary>
    public float CornerRadius { get; set; } = -1f;
    public bool IsDragging { get; internal set; }
    public event Action<float>? ValueChanged;

    internal bool AcceptsPointer => Enabled && Interactable && IsLive && !IsDestroyRequested;
}
