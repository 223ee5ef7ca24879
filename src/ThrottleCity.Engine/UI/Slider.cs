namespace ThrottleCity.Engine.UI;

/// <summary>A horizontal bar showing a value from 0 to 1 (loading bars, settings).</summary>
public sealed class Slider : Component
{
    private float _value;

    public float Value { get => _value; set { float v = Mathf.Clamp01(Mathf.Finite(value)); if (v == _value) return; _value = v; ValueChanged?.Invoke(v); } }
    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0.45f);
    public Color FillColor { get; set; } = Color.FromBytes(255, 196, 40);
    /// <summary>The player may drag the value.</summary>
    public bool Interactable { get; set; }
    public event Action<float>? ValueChanged;
}
