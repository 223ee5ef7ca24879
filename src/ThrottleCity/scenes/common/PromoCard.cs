using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes.Common;

/// <summary>Shows a promotion card's face once its handler has made a choice: an icon to show, or the image hidden
/// because the choice was this game (its button still works then). Until then the slot leaves no empty frame.</summary>
public sealed class PromoCard : Behaviour
{
    public GameObject? Face;
    public Image? Icon;
    /// <summary>Shown in the icon's place when the choice was this game: the card then asks for a rating.</summary>
    public GameObject? OwnGameNote;

    protected override void OnAfterFrame()
    {
        if (Face is null || Icon is null) return;
        bool show = Icon.Picture is not null || !Icon.GameObject.ActiveSelf;
        if (Face.ActiveSelf != show) Face.SetActive(show);
        bool own = !Icon.GameObject.ActiveSelf;
        if (OwnGameNote is not null && OwnGameNote.ActiveSelf != own) OwnGameNote.SetActive(own);
    }
}
