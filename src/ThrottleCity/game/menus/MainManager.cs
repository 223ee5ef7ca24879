using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// The main menu: the first-run privacy consent, the intro slides, the balance, play (on to the garage), the
/// settings and free-cash panels, rate us, more games, the privacy policy and exit with its dialog. The back key
/// shuts the more-apps page or the one open panel, or opens the exit dialog when none is open.
/// </summary>
public sealed class MainManager : Behaviour
{
    public GameObject? nativePlay;
    public Text? totalCoin;
    public GameObject? settingPanel;
    public GameObject? privacyPolicyPanel;
    public GameObject? exitpanel;
    public GameObject? freeCashPanel;
    /// <summary>The full-screen more-apps page: the back key shuts it before anything else.</summary>
    public GameObject? moreAppsPage;
    public GameObject? loading;
    public GameObject? header, footer, rateUs, moreGame, PrivacyBtn;

    public bool isExit, isSetting, isPrivacyPolicy, isFreeCash;

    protected override void OnFirstFrame()
    {
        if (Progress.GetInt(StoreKeys.FirstTime) != 0)
        {
            privacyPolicyPanel?.SetActive(false);
            nativePlay?.SetActive(true);
            StartRoutine(Wait(), nameof(Wait));
        }
        else
        {
            nativePlay?.SetActive(false);
            privacyPolicyPanel?.SetActive(true);
        }
        Time.TimeScale = 1f;
    }

    /// <summary>The intro: header and footer slide in, then the side buttons.</summary>
    public IEnumerator Wait()
    {
        yield return Engine.Wait.Seconds(0.5f);
        PanelMotion.Slide(header, 0.1f);
        PanelMotion.Slide(footer, 0.1f);
        yield return Engine.Wait.Seconds(0.5f);
        PanelMotion.Slide(rateUs, 0.1f);
        PanelMotion.Slide(moreGame, 0.3f);
        PanelMotion.Slide(PrivacyBtn, 0.4f);
    }

    protected override void OnFrame()
    {
        SharedPanels.ShowBalance(totalCoin, "$");
        if (!Input.BackPressed || AdNetworks.CoverGame) return;        // the ad over the screen takes the key
        if (moreAppsPage is { ActiveSelf: true })
        {
            moreAppsPage.SetActive(false);
            return;
        }
        switch (SharedPanels.Count(isExit, isSetting, isPrivacyPolicy, isFreeCash))
        {
            case 0:
                isExit = true;
                exitpanel?.SetActive(true);
                break;
            case 1 when isExit: OnExitNo(); break;
            case 1 when isSetting: OnSettingNo(); break;
            case 1 when isPrivacyPolicy:
                isPrivacyPolicy = false;
                nativePlay?.SetActive(true);
                privacyPolicyPanel?.SetActive(false);
                break;
            case 1 when isFreeCash: OnFreeCashBack(); break;
        }
    }

    public void OnPlay()
    {
        loading?.SetActive(true);
        MenuServices.SecondAds();
        SharedPanels.LoadAsync(SceneNames.BikeSelection);
    }

    public void OnSetting() => SharedPanels.Open(ref isSetting, settingPanel);
    public void OnSettingNo() => SharedPanels.Close(ref isSetting, settingPanel);

    public void OnFreeCashPanel() => SharedPanels.Open(ref isFreeCash, freeCashPanel);
    public void OnFreeCashBack() => SharedPanels.Close(ref isFreeCash, freeCashPanel);
    public void OnWatchVideo() => SharedPanels.WatchVideo(ref isFreeCash, freeCashPanel);

    public void OnExit()
    {
        isExit = true;
        if (exitpanel is not null) PanelMotion.Pop(exitpanel);
    }

    public void OnExitYes() => MenuServices.Quit();

    public void OnExitNo()
    {
        isExit = false;
        exitpanel?.GetComponentInChildren<BubbleFast>(includeInactive: true)?.CancelTween();
        exitpanel?.SetActive(false);
    }

    public void OnPrivacyPolicy()
    {
        isPrivacyPolicy = true;
        nativePlay?.SetActive(false);
        privacyPolicyPanel?.SetActive(true);
    }

    public void OnPrivacyPolicyAccept()
    {
        isPrivacyPolicy = false;
        privacyPolicyPanel?.SetActive(false);
        nativePlay?.SetActive(true);
        StartRoutine(Wait(), nameof(Wait));
        Progress.SetInt(StoreKeys.FirstTime, 1);
    }

    public void OnPrivacyPolicyVisit()
    {
        isPrivacyPolicy = false;
        MenuServices.OpenAddress(MenuAddresses.Current.PrivacyPolicy);
    }

    public void OnRateUS() => MenuServices.OpenAddress(MenuAddresses.Current.StorePageOf(MenuServices.ApplicationIdentifier));

    public void OnMoreGame() => MenuServices.OpenAddress(MenuAddresses.Current.DeveloperPage);
}
