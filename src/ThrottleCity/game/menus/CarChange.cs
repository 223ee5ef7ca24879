/*
 * Runs the garage screen around a single index, activeObjectIdx, which selects the entry in the
 * parallel lists of bikes, names, details and price tags. Step moves the index and swaps the
 * visible objects, while OnFrame re-reads ownership from the Progress store and sets the lock
 * state and buttons from it. Buying therefore only has to write the store, and the next frame
 * turns the buy button into the play button. Confirming stores the choice and hands over to
 * LoadingManager. Three panel flags, shared by reference with SharedPanels, decide what the back
 * key does.
 */
using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// The bike garage: one bike shown at a time with its name, detail card and price, stepped with left and right;
/// owned bikes can be confirmed (stored in "Vehicle", on to the map screen), locked ones bought with cash.
/// The lock display, the browse buttons and the balance follow the store every frame.
/// </summary>
public sealed class CarChange : Behaviour
{
    /// <summary>Prices by garage position; 0 for the two bikes that are always owned.</summary>
    public static readonly int[] Prices = { 0, 1000, 1400, 1800, 2200, 0 };

    public Text? totalEarningTxt;
    public GameObject? leftButton, rightButton;
    public GameObject? loading;
    public GameObject? locked;
    public GameObject? playButton;
    public GameObject? buyButton;
    public GameObject? settingPanel;
    public GameObject? freeCashPanel;
    public GameObject? InsufficientPanel;
    public List<GameObject?> vehicleList = new();
    public List<GameObject?> prices = new();
    public List<GameObject?> bikeName = new();
    public List<Image?> details = new();
    public GameObject? header, midle, spes;
    /// <summary>Leaves a view laid over the garage (the 360° view) and returns true, or returns false when none
    /// is on: the back key leaves that view before it leaves the garage.</summary>
    public Func<bool>? leaveView;

    /// <summary>
    /// Zero-based position in the lists, in Prices and in the ownership keys; the stored "Vehicle"
    /// value is one higher.
    /// </summary>
    public int activeObjectIdx;
    /// <summary>
    /// Recomputed by setLocks from the store on every frame while the index is within 0..5, so a
    /// value set elsewhere does not last.
    /// </summary>
    public bool isLocked;
    public bool isSetting, isFreeCash, isSuff;

    protected override void OnCreated()
    {
        // Written on each creation, so positions 0 and 5 count as owned even with an empty store.
        Progress.SetInt(StoreKeys.VehicleOwned(0), 1);
        Progress.SetInt(StoreKeys.VehicleOwned(5), 1);
    }

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        Screen.SleepTimeout = Screen.NeverSleep;
        isLocked = false;
        StartRoutine(WaitAnim(), nameof(WaitAnim));
    }

    public IEnumerator WaitAnim()
    {
        // The waits add up: the three slides start about 0.5, 1.0 and 1.5 seconds in.
        yield return Wait.Seconds(0.5f);
        PanelMotion.Slide(header, 0.5f);
        yield return Wait.Seconds(0.5f);
        PanelMotion.Slide(midle, 0.5f);
        yield return Wait.Seconds(0.5f);
        PanelMotion.Slide(spes, 0.5f);
    }

    protected override void OnFrame()
    {
        SharedPanels.ShowBalance(totalEarningTxt, "$ ");
        setLeftRightButtons(activeObjectIdx, 0, vehicleList.Count - 1);
        setLocks();
        if (!Input.BackPressed || AdNetworks.CoverGame) return;        // the ad over the screen takes the key
        // With a count of two or more no case matches, and the key does nothing.
        switch (SharedPanels.Count(isSetting, isFreeCash, isSuff))
        {
            // Invoked for its effect as well as its answer; a null delegate compares as not true
            // and falls to the plain case 0, which leaves the garage.
            case 0 when leaveView?.Invoke() == true: break;
            case 0:
                loading?.SetActive(true);
                SceneManager.LoadScene(SceneNames.MainMenu);
                break;
            case 1 when isSetting: OnSettingNo(); break;
            case 1 when isFreeCash: OnFreeCashBack(); break;
            case 1 when isSuff: Insufficient(); break;
        }
    }

    public void setLeftRightButtons(int number, int min, int max)
    {
        if (number != min && number != max) { rightButton?.SetActive(true); leftButton?.SetActive(true); }
        if (number == min) { rightButton?.SetActive(true); leftButton?.SetActive(false); }
        if (number == max) { rightButton?.SetActive(false); leftButton?.SetActive(true); }
    }

    public void setLocks()
    {
        // The ownership keys are only read for positions 0 to 5; outside them the last lock
        // display stays.
        if (activeObjectIdx is < 0 or > 5) return;
        if (Progress.GetInt(StoreKeys.VehicleOwned(activeObjectIdx)) != 0)
        {
            isLocked = false;
            buyButton?.SetActive(false);
            playButton?.SetActive(true);
            locked?.SetActive(false);
            foreach (var p in prices) p?.SetActive(false);
            // Entry 0 doubles as the tag of every owned bike, so it is shown again after all tags
            // are hidden. The locked branch leaves the tags alone, keeping the price that Step
            // showed.
            At(prices, 0)?.SetActive(true);
        }
        else
        {
            isLocked = true;
            buyButton?.SetActive(true);
            playButton?.SetActive(false);
            locked?.SetActive(true);
        }
    }

    public void LeftFun() => Step(-1);
    public void RightFun() => Step(+1);

    private void Step(int by)
    {
        // The index is not clamped here; the hidden arrow at each end of the list keeps it in
        // range.
        activeObjectIdx += by;
        for (int i = 0; i < vehicleList.Count; i++)
        {
            vehicleList[i]?.SetActive(false);
            At(details, i)?.GameObject.SetActive(false);
            At(prices, i)?.SetActive(false);
            At(bikeName, i)?.SetActive(false);
        }
        At(bikeName, activeObjectIdx)?.SetActive(true);
        At(vehicleList, activeObjectIdx)?.SetActive(true);
        At(details, activeObjectIdx)?.GameObject.SetActive(true);
        At(prices, activeObjectIdx)?.SetActive(true);
    }

    public void NextBtnFun()
    {
        if (isLocked) return;
        loading?.SetActive(true);
        // Stored one-based: the bike at index 2 is saved as 3.
        Progress.SetInt(StoreKeys.Vehicle, activeObjectIdx + 1);
        MenuServices.SecondAds();
        LoadingManager.instance?.LoadLevel(SceneNames.ModeSelection);
    }

    public void OnBuyBike()
    {
        isSuff = true;
        // A position outside the table gets price 0, which the check below treats as not for sale.
        int price = activeObjectIdx >= 0 && activeObjectIdx < Prices.Length ? Prices[activeObjectIdx] : 0;
        int balance = Progress.GetInt(StoreKeys.TotalEarning);
        // An exact balance is enough. With 1500 in cash, the bike at index 1 costs 1000 and leaves
        // 500.
        if (price > 0 && balance >= price)
        {
            Progress.SetInt(StoreKeys.TotalEarning, balance - price);
            Progress.SetInt(StoreKeys.VehicleOwned(activeObjectIdx), 1);
            locked?.SetActive(false);
        }
        else if (InsufficientPanel is not null) PanelMotion.Pop(InsufficientPanel);
    }

    public void Insufficient() => SharedPanels.Close(ref isSuff, InsufficientPanel);

    public void BackFun()
    {
        loading?.SetActive(true);
        LoadingManager.instance?.LoadLevel(SceneNames.MainMenu);
    }

    public void OnSetting() => SharedPanels.Open(ref isSetting, settingPanel);
    public void OnSettingNo() => SharedPanels.Close(ref isSetting, settingPanel);
    public void OnFreeCashPanel() => SharedPanels.Open(ref isFreeCash, freeCashPanel);
    public void OnFreeCashBack() => SharedPanels.Close(ref isFreeCash, freeCashPanel);
    public void OnWatchVideo() => SharedPanels.WatchVideo(ref isFreeCash, freeCashPanel);

    /// <summary>
    /// Gives null for an index out of range, so lists shorter than vehicleList and empty slots are
    /// skipped by the callers' null-conditional calls.
    /// </summary>
    private static T? At<T>(List<T?> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;
}
