using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Riding;

/// <summary>The four HUD elements the chase camera updates every frame.</summary>
public sealed class BikeUIClass
{
    public Image? tachometerNeedle;
    /// <summary>The nitro bar, scaled along x with the reserve.</summary>
    public Image? barShiftGUI;
    public Text? speedText;
    public Text? GearText;
}
