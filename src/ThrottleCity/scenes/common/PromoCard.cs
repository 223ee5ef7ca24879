using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes.Common;

/// <summary>Shows a promotion card's face only once its icon has a picture and is meant to be seen, so an empty
/// or hidden slot leaves no empty frame on the menu.</summary>
public sealed class PromoCard : Behaviour
{
    public GameObject? Face;
    public Image? Icon;

    protected override void OnAfterFrame()
    {
        if (Face is null || Icon is null) return;
        bool show = Icon.Picture is not null && Icon.GameObject.ActiveSelf;
        if (Face.ActiveSelf != show) Face.SetActive(show);
    }
}
