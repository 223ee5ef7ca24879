using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// The choice of seasonal map: the first is always open, the second and third are unlocked with cash in order.
/// Picking an open map stores it in "mode" and types its description; play goes on to level selection.
/// </summary>
public sealed class ModeSelection : Behaviour
{
    /// <summary>Cash price of each map; map 0 has none.</summary>
    public static readonly int[] Prices = { 0, 2000, 3000 };

    public const int MapCount = 3;

    public List<GameObject?> mode_list = new();
    public List<GameObject?> mode_price = new();
    public GameObject? playBtn;
    public GameObject? butBtn;
    public GameObject? owned;
    public GameObject? loading;
    public GameObject? InsufficientPanel;
    public GameObject? freeCashPanel;
    public Text? totalCoin;
    public List<string> message = new();
    public Typing? description;
    public Typing? selectMode;
    public GameObject? header, descriptionText, authum, summer, winter;

    public int modeidex;
    public bool isFreeCash, isSuff;

    protected override void OnCreated()
    {
        if (Progress.GetInt(StoreKeys.ModeLock) == 0) Progress.SetInt(StoreKeys.ModeLock, 1);
        modeidex = Progress.GetInt(StoreKeys.ModeLock);
    }

    protected override void OnFirstFrame()
    {
        selectMode?.Typer(Message(3), 0.2f);
        unlockedMode(modeidex);
        StartRoutine(WaitAnim(), nameof(WaitAnim));
    }

    public IEnumerator WaitAnim()
    {
        yield return Wait.Seconds(0.5f);
        foreach (var element in new[] { header, descriptionText, authum, summer })
        {
            PanelMotion.Slide(element, 0.5f);
            yield return Wait.Seconds(0.5f);
        }
        PanelMotion.Slide(winter, 0.5f);
    }

    protected override void OnFrame()
    {
        SharedPanels.ShowBalance(totalCoin, "$");
        if (!Input.BackPressed || AdNetworks.CoverGame) return;        // the ad over the screen takes the key
        switch (SharedPanels.Count(isFreeCash, isSuff))
        {
            case 0: BackButton(); break;
            case 1 when isFreeCash: OnFreeCashBack(); break;
            case 1 when isSuff: Insufficient(); break;
        }
    }

    /// <summary>Uncovers the first <paramref name="num"/> maps; a hand-edited count above the number of maps
    /// uncovers them all.</summary>
    public void unlockedMode(int num)
    {
        for (int i = 0; i < Math.Min(num, mode_list.Count); i++) LockOverlay(i)?.SetActive(false);
    }

    public void LoadMode(int m)
    {
        selectMode?.GameObject.SetActive(false);
        if (m > modeidex) return;
        Progress.SetInt(StoreKeys.Mode, m);
        description?.Typer(Message(m), 0.3f);
        owned?.SetActive(true);
        foreach (var p in mode_price) p?.SetActive(false);
        if (playBtn is not null)
        {
            if (playBtn.GetComponent<Button>() is { } b) b.Interactable = true;
            playBtn.SetActive(true);
        }
        butBtn?.SetActive(false);
    }

    public void OnLockSelect(int i)
    {
        modeidex = i;
        owned?.SetActive(false);
        foreach (var p in mode_price) p?.SetActive(false);
        if (i >= 0 && i < mode_price.Count) mode_price[i]?.SetActive(true);
        playBtn?.SetActive(false);
        butBtn?.SetActive(true);
    }

    /// <summary>Buys the map in <see cref="modeidex"/>. Maps unlock in order: only the first locked map can be
    /// bought, since the store counts unlocked maps from the first.</summary>
    public void OnBuy()
    {
        isSuff = true;
        int unlocked = Progress.GetInt(StoreKeys.ModeLock);
        int balance = Progress.GetInt(StoreKeys.TotalEarning);
        if (modeidex is 1 or 2 && modeidex > unlocked)
        {
            Toast.Show(UnlockInOrder(unlocked));
            return;
        }
        if (modeidex is 1 or 2 && balance >= Prices[modeidex])
        {
            Progress.SetInt(StoreKeys.TotalEarning, balance - Prices[modeidex]);
            LockOverlay(modeidex)?.SetActive(false);
            Progress.SetInt(StoreKeys.ModeLock, unlocked + 1);
            owned?.SetActive(true);
            foreach (var p in mode_price) p?.SetActive(false);
        }
        else if (InsufficientPanel is not null) PanelMotion.Pop(InsufficientPanel);
    }

    /// <summary>The toast for a map bought out of order: the first locked map has to go first.</summary>
    public static string UnlockInOrder(int unlocked) => unlocked switch
    {
        1 => "Unlock the Summer city first",
        _ => "Unlock the cities in order",
    };

    public void Insufficient() => SharedPanels.Close(ref isSuff, InsufficientPanel);

    public void OnPlayMode()
    {
        loading?.SetActive(true);
        MenuServices.SecondAds();
        SharedPanels.LoadAsync(SceneNames.LevelSelection);
    }

    public void BackButton()
    {
        loading?.SetActive(true);
        SharedPanels.LoadAsync(SceneNames.BikeSelection);
    }

    public void OnFreeCashPanel() => SharedPanels.Open(ref isFreeCash, freeCashPanel);
    public void OnFreeCashBack() => SharedPanels.Close(ref isFreeCash, freeCashPanel);
    public void OnWatchVideo() => SharedPanels.WatchVideo(ref isFreeCash, freeCashPanel);


    private GameObject? LockOverlay(int map) =>
        map >= 0 && map < mode_list.Count && mode_list[map] is { } card && card.Transform.ChildCount > 1 ? card.Transform.GetChild(1).GameObject : null;

    private string Message(int i) => i >= 0 && i < message.Count ? message[i] : "";
}
