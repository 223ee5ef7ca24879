using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// What every menu screen does the same way: opening a dialog panel with the pop and closing it, the free-cash
/// offer's watch button, and the balance text.
/// </summary>
public static class SharedPanels
{
    public const string NoInternet = "No Internet Connection";

    /// <summary>Marks the panel open, shows it and pops it.</summary>
    public static void Open(ref bool flag, GameObject? panel)
    {
        flag = true;
        if (panel is not null) PanelMotion.Pop(panel);
    }

    /// <summary>Marks the panel closed and hides it at once.</summary>
    public static void Close(ref bool flag, GameObject? panel)
    {
        flag = false;
        panel?.SetActive(false);
    }

    /// <summary>The free-cash panel's watch button: without internet a toast and the panel stays; otherwise the
    /// video is asked for and the panel closes without waiting for it.</summary>
    public static void WatchVideo(ref bool isFreeCash, GameObject? freeCashPanel)
    {
        if (!MenuServices.InternetReachable)
        {
            Toast.Show(NoInternet);
            return;
        }
        MenuServices.FreeCash();
        Close(ref isFreeCash, freeCashPanel);
    }

    /// <summary>The balance as the menus show it: the prefix and "TotalEarning"; a hand-edited negative balance
    /// shows as 0 (the store keeps what it holds).</summary>
    public static string BalanceText(string prefix) => prefix + Math.Max(0, Progress.GetInt(StoreKeys.TotalEarning));

    /// <summary>Rewrites <paramref name="text"/> with the balance when it changed.</summary>
    public static void ShowBalance(Text? text, string prefix)
    {
        if (text is null) return;
        var content = BalanceText(prefix);
        if (text.Content != content) text.Content = content;
    }

    /// <summary>Starts the scene loader's background routine for <paramref name="scene"/> (the screens' buttons that
    /// start the routine themselves rather than through <see cref="LoadingManager.LoadLevel"/>).</summary>
    public static void LoadAsync(string scene)
    {
        if (LoadingManager.instance is { } loader) loader.StartRoutine(loader.LoadAsynchronously(scene), nameof(LoadingManager.LoadAsynchronously));
    }

    /// <summary>How many of the flags are set (the back key acts only with none or exactly one).</summary>
    public static int Count(params bool[] flags)
    {
        int n = 0;
        foreach (var f in flags) if (f) n++;
        return n;
    }
}
