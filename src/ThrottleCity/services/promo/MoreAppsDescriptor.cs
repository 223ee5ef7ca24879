using Corvane.SelfCrossPromo;

namespace Corvane.MoreAppsPage;

/// <summary>The descriptor as the more-apps page reads it.</summary>
public sealed class MoreAppsDescriptor : CrossPromoDescriptor { }

/// <summary>The data of one list entry: its icon, its title and what pressing it does.</summary>
public sealed class ItemContainer
{
    public ThrottleCity.Engine.Rendering.Picture? sprite;
    public string appName = "";
    public Action? btnAction;
}
