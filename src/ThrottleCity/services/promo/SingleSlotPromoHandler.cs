using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;

namespace Corvane.SelfCrossPromo;

/// <summary>
/// A view of one promoted app: after the icon pass it picks an app at random, shows its icon on
/// <see cref="PromoImage"/> and makes <see cref="PlayBtn"/> open that app's store page (and only that one). The
/// running game itself is never shown: picking it hides the image, though the button still opens its page.
/// </summary>
public abstract class SingleSlotPromoHandler<TSelf> : CrossPromoHandler<TSelf, CrossPromoDescriptor>
    where TSelf : SingleSlotPromoHandler<TSelf>
{
    public Image? PromoImage;
    public Button? PlayBtn;
    /// <summary>The index of the chosen app.</summary>
    public int randomNumberofApps;
    /// <summary>The chosen app's store identifier.</summary>
    public string id = "";

    private Action? _action;

    protected override IEnumerator IconAndViewPass(CrossPromoDescriptor descriptor, bool forceReplace)
    {
        for (int i = 0; i < descriptor.AppsCount; i++)
            yield return StartRoutine(IconStep(i, forceReplace), "icon");

        if (descriptor.Items.Count == 0) { EndWithoutUpdateCheck(); yield break; }
        int r = Random.Shared.Next(0, descriptor.Items.Count);
        randomNumberofApps = r;
        id = descriptor.Items[r].Id;
        if (id == App.Identifier)
        {
            PromoImage?.GameObject.SetActive(false);
        }
        else
        {
            if (!File.Exists(Files.GetImagePath(r))) { EndWithoutUpdateCheck(); yield break; }
            var sprite = Files.GetSprite(r);
            if (PromoImage is not null && sprite is not null) PromoImage.Picture = sprite;
        }
        if (PlayBtn is not null)
        {
            if (_action is not null) PlayBtn.Clicked -= _action;
            _action = getBtnAction(id);
            PlayBtn.Clicked += _action;
        }
    }
}

/// <summary>The self-promotion slot of the main menu.</summary>
public sealed class SelfCrossPromotionHandler : SingleSlotPromoHandler<SelfCrossPromotionHandler>
{
    protected override string Prefix => "SelfCrossPromo: ";
    internal override PromoFiles Files => SelfCrossPromoUtils.Files;

    /// <summary>Compares a downloaded descriptor with the cache, stores it when newer and redraws.</summary>
    public IEnumerator updateMoreAppsPage(string responseJson) => CompareAndStore(responseJson);
}

/// <summary>The native-ad slot of the main menu: a second, independent single-app view.</summary>
public sealed class NativeAdsHandler : SingleSlotPromoHandler<NativeAdsHandler>
{
    protected override string Prefix => "NativeAds: ";
    internal override PromoFiles Files => NativeAdsUtils.Files;

    /// <summary>Compares a downloaded descriptor with the cache, stores it when newer and redraws.</summary>
    public IEnumerator updateNativeAds(string responseJson) => CompareAndStore(responseJson);
}
