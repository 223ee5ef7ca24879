using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace Corvane.MoreAppsPage;

/// <summary>One app of the built-in list: icon, name and store identifier.</summary>
public sealed class ItemElement
{
    public Picture? AppIcon;
    public string AppName = "";
    public string AppId = "";
}

/// <summary>The more-apps page's built-in list, shown before any download; removed by the handler 0.1 s after
/// the scene starts.</summary>
public sealed class ItemLoader : Behaviour
{
    public ItemElement[] AndroidApps = Array.Empty<ItemElement>();
}
