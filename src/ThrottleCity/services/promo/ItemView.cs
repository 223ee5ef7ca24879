using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace Corvane.MoreAppsPage;

/// <summary>One entry of the more-apps list: the app's icon, its name and the button that opens its store page.</summary>
public sealed class ItemView : Behaviour
{
    public Image? icon;
    public Text? appName;
    public Button? btn;
}
