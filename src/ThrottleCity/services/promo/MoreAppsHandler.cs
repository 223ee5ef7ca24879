using System.Collections;
using Corvane.SelfCrossPromo;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;

namespace Corvane.MoreAppsPage;

/// <summary>
/// The more-apps page: a scrolling list of every promoted app but the running game. The built-in list of the
/// object's <see cref="ItemLoader"/> shows first; the first icon of a descriptor pass that is there replaces it.
/// <see cref="_moreAppsBtn"/>, the way to the page, stays hidden until the list has an entry.
/// </summary>
public sealed class MoreAppsHandler : CrossPromoHandler<MoreAppsHandler, MoreAppsDescriptor>
{
    internal Button? _moreAppsBtn;
    /// <summary>The page itself (shut while the screen under it shows).</summary>
    public GameObject? page;
    /// <summary>The page's list.</summary>
    public MoreAppsScrollController? scrollController;

    protected override string Prefix => "MoreAppsPage: ";
    internal override PromoFiles Files => Utils.Files;

    /// <summary>Sets the way to the page and its list (scene set-up).</summary>
    public void Bind(Button moreAppsButton, MoreAppsScrollController list) { _moreAppsBtn = moreAppsButton; scrollController = list; }

    /// <summary>Compares a downloaded descriptor with the cache, stores it when newer and redraws.</summary>
    public IEnumerator updateMoreAppsPage(string responseJson) => CompareAndStore(responseJson);

    protected override void BeforeStart()
    {
        _moreAppsBtn?.GameObject.SetActive(false);
        var loader = GetComponent<ItemLoader>();
        if (loader is null || scrollController is null) return;
        foreach (var app in loader.AndroidApps)
        {
            if (app.AppId == App.Identifier) continue;
            scrollController.AddItem(new ItemContainer { sprite = app.AppIcon, appName = app.AppName, btnAction = getBtnAction(app.AppId) });
        }
        if (scrollController.ItemCount >= 1) _moreAppsBtn?.GameObject.SetActive(true);
        CallLater(() => EngineObject.Destroy(loader), 0.1f, "RemoveItemLoader");
    }

    protected override IEnumerator IconAndViewPass(MoreAppsDescriptor descriptor, bool forceReplace)
    {
        bool cleared = false;
        for (int i = 0; i < descriptor.AppsCount; i++)
        {
            bool ok = false;
            yield return StartRoutine(RunIconStep(i, forceReplace, r => ok = r), "icon");
            if (!ok) continue;
            if (!cleared) { scrollController?.ClearList(); cleared = true; }
            var item = descriptor.Items[i];
            if (item.Id != App.Identifier)
                scrollController?.AddItem(new ItemContainer { sprite = Files.GetSprite(i), appName = item.AppTitle, btnAction = getBtnAction(item.Id) });
        }
        if (scrollController is not null && scrollController.ItemCount >= 1) _moreAppsBtn?.GameObject.SetActive(true);
    }
}
