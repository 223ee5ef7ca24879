/*
 * Drives the map screen through a memory store and button presses, then checks both what is shown
 * and what was stored. ModeLock acts as a count of open maps: map i is open while i is below it,
 * so 1 opens just the first and 2 adds the second. Store values that a test needs must be set
 * before Open, because the screen reads them as it loads.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Menus;

/// <summary>The map screen: locks, picking, buying in order and the back key.</summary>
public class ModeSelectionTests : MenuFixture
{
    /// <summary>
    /// Looked up again on every use, so it follows a scene load; Single throws unless exactly one
    /// is present.
    /// </summary>
    private static ModeSelection Modes => GameObject.FindAll<ModeSelection>().Single();

    /// <summary>
    /// Depends on the lock being the second child of the map's entry; reordering the children
    /// breaks this check.
    /// </summary>
    private static bool Locked(int map) => Modes.mode_list[map]!.Transform.GetChild(1).GameObject.ActiveSelf;

    [Fact]
    public void FreshStoreOpensOnlyTheFirstMapAndPickingItStoresItAndTypesItsDescription()
    {
        Open(SceneNames.ModeSelection);
        Assert.Equal(1, Int(StoreKeys.ModeLock));
        Assert.False(Locked(0));
        Assert.True(Locked(1) && Locked(2));

        Press("look", "card0");
        Assert.Equal(0, Int(StoreKeys.Mode));
        Assert.False(IsShown("prompt"));
        // The description is typed out over time, so the full message can be compared only after a
        // wait.
        Seconds(3f);
        Assert.Equal(Modes.message[0], TextOf("description"));
        Assert.True(IsShown("owned") && IsShown("playBtn"));

        Press("playBtn");
        UntilScene(SceneNames.LevelSelection);
    }

    /// <summary>
    /// Searches the city's children by name, because the ring may be inactive and must still be
    /// found.
    /// </summary>
    private static bool Ringed(string city) => GameObject.Find(city)!.Transform.Children.Single(c => c.GameObject.Name == "chosen").GameObject.ActiveSelf;

    [Fact]
    public void The_picked_card_wears_the_ring_whether_open_or_locked()
    {
        Open(SceneNames.ModeSelection);
        Press("look", "card0");
        Assert.True(Ringed("autumn"));
        Press("lock", "card1");
        Assert.True(Ringed("summer") && Locked(1));
        Assert.False(Ringed("autumn") || Ringed("winter"));
        Press("lock", "card2");
        Assert.True(Ringed("winter"));
        Assert.False(Ringed("summer"));
        Press("look", "card0");
        Assert.True(Ringed("autumn"));
        Assert.False(Ringed("winter"));
    }

    /// <summary>
    /// The price is met exactly at 2000, leaving 0 and raising ModeLock from 1 to 2; at 1999
    /// balance and count stay as they were.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(1999, false)]
    public void BuyingSummerNeedsTwoThousand(int balance, bool bought)
    {
        Set(StoreKeys.TotalEarning, balance);
        Open(SceneNames.ModeSelection);
        Press("lock", "card1");
        Assert.True(IsShown("butBtn") && IsShown("price1"));
        Press("butBtn");
        Assert.Equal(bought ? 0 : balance, Int(StoreKeys.TotalEarning));
        Assert.Equal(bought ? 2 : 1, Int(StoreKeys.ModeLock));
        Assert.Equal(!bought, Locked(1));
        Assert.Equal(!bought, IsShown("InsufficientPanel"));
        Tap(Key.Escape);                            // the first back key only clears the cash flag
        Assert.Equal(SceneNames.ModeSelection, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void WinterCannotBeBoughtBeforeSummer()
    {
        // The balance is far above summer's price, so the refusal comes from the order of the
        // maps.
        Set(StoreKeys.TotalEarning, 9000);
        Open(SceneNames.ModeSelection);
        Press("lock", "card2");
        Press("butBtn");
        Assert.Equal(9000, Int(StoreKeys.TotalEarning));
        Assert.Equal(1, Int(StoreKeys.ModeLock));
        Assert.True(Locked(2));
        Assert.Equal(ModeSelection.UnlockInOrder(1), Toast.CurrentMessage);
    }

    [Fact]
    public void AHandEditedCountAboveThreeOpensEveryMapAndBuyingFindsNothingToBuy()
    {
        Set(StoreKeys.ModeLock, 7);
        Set(StoreKeys.TotalEarning, 5000);
        Open(SceneNames.ModeSelection);
        Assert.False(Locked(0) || Locked(1) || Locked(2));
        // Called directly, since Press throws when the button is not shown.
        Modes.OnBuy();
        Frames(1);
        Assert.True(IsShown("InsufficientPanel"));
        Assert.Equal(5000, Int(StoreKeys.TotalEarning));
    }

    [Fact]
    public void BackKeyClosesTheCashPanelThenLeavesForTheGarage()
    {
        Open(SceneNames.ModeSelection);
        Press("freeCash");
        // With the panel open, the first Escape closes it and stays here; the second one leaves.
        Tap(Key.Escape);
        Assert.False(IsShown("freeCashPanel"));
        Tap(Key.Escape);
        UntilScene(SceneNames.BikeSelection);
    }
}
