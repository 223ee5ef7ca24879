namespace Corvane.SelfCrossPromo;

/// <summary>One promoted app of a descriptor: its title, the address of its icon and its store identifier.
/// A field the descriptor leaves out reads as empty.</summary>
public sealed class AppItem
{
    public string AppTitle = "";
    public string IconUrl = "";
    public string Id = "";
}

/// <summary>A descriptor of promoted apps: the list's version and its apps in display order (an app's position is
/// its index everywhere, icon file names included). <see cref="AppsCount"/> is the list's length when parsed.</summary>
public class CrossPromoDescriptor
{
    public int AppsCount;
    public int Version;
    public List<AppItem> Items = new();
}
