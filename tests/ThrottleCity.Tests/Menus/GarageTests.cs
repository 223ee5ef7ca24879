/*
 * Drives the bike selection scene through its buttons and the back key, then compares what is
 * shown with what the store holds. Each test that opens the scene sets any balance or owned bike
 * first, so that the garage finds it on opening, and then steps right from position 0 to the bike
 * it needs. Ownership is stored per position from 0, while the confirmed choice is stored as
 * position plus one. One test opens no scene and compares the figures worked out from the bike
 * tunings.
 */
using ThrottleCity.Engine;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Menus;

/// <summary>The bike garage step by step: browsing, locks, buying and confirming.</summary>
public class GarageTests : MenuFixture
{
    /// <summary>
    /// Looked up anew on each use, and Single fails the test unless exactly one garage is in the
    /// scene.
    /// </summary>
    private static CarChange Garage => GameObject.FindAll<CarChange>().Single();

    [Fact]
    public void FreshStoreOwnsTheFirstAndSixthBikesAndShowsTheOthersLockedWithTheirPrices()
    {
        Open(SceneNames.BikeSelection);
        Assert.Equal(1, Int(StoreKeys.VehicleOwned(0)));
        Assert.Equal(1, Int(StoreKeys.VehicleOwned(5)));
        Assert.False(IsShown("left"));
        Assert.True(IsShown("right") && IsShown("playButton") && IsShown("price0"));
        Assert.False(IsShown("buyButton") || IsShown("locked"));

        // The garage opens on position 0, so five presses visit positions 1 to 5. Only position 5
        // is owned there, and it shows the "price0" label like the first bike, not a "price5".
        for (int position = 1; position <= 5; position++)
        {
            Press("right");
            Assert.True(IsShown(BikeNameOf(position)), $"name of bike {position}");
            bool owned = position == 5;
            Assert.Equal(!owned, IsShown("locked"));
            Assert.Equal(!owned, IsShown("buyButton"));
            Assert.Equal(owned ? "price0" : "price" + position, PriceShown());
        }
        Assert.False(IsShown("right"));
        Assert.True(IsShown("left"));
    }

    /// <summary>
    /// 1000 is exactly the price and leaves 0; 999 is one short, so the balance stays whole, the
    /// bike stays locked and the insufficient-cash panel opens.
    /// </summary>
    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    public void BuyingTheSecondBikeNeedsItsWholePrice(int balance, bool bought, int left)
    {
        Set(StoreKeys.TotalEarning, balance);
        Open(SceneNames.BikeSelection);
        Press("right");
        Press("buyButton");
        Assert.Equal(left, Int(StoreKeys.TotalEarning));
        Assert.Equal(bought ? 1 : 0, Int(StoreKeys.VehicleOwned(1)));
        Assert.Equal(!bought, IsShown("InsufficientPanel"));
        Assert.Equal("$ " + left, Garage.totalEarningTxt!.Content);
        Assert.Equal(bought, IsShown("playButton"));

        // The insufficient-cash flag stays set after a purchase too: the first back key only clears it.
        Tap(Key.Escape);
        Assert.False(Garage.isSuff || IsShown("InsufficientPanel"));
        Assert.Equal(SceneNames.BikeSelection, SceneManager.ActiveScene.Name);
        Tap(Key.Escape);
        UntilScene(SceneNames.MainMenu);
    }

    [Fact]
    public void ConfirmingALockedBikeDoesNothingAndAnOwnedOneIsStoredAsItsPositionPlusOne()
    {
        Set(StoreKeys.VehicleOwned(3), 1);
        Open(SceneNames.BikeSelection);
        Press("right");
        // The play button is hidden on a locked bike, so the confirming method is called directly;
        // the stored vehicle staying at 0 shows that the method itself refuses.
        Garage.NextBtnFun();
        Frames(1);
        Assert.Equal(0, Int(StoreKeys.Vehicle));
        Assert.False(IsShown("loading"));

        Press("right");
        Press("right");
        Press("playButton");
        // Three steps right in all lead to position 3, which is stored as 4.
        Assert.Equal(4, Int(StoreKeys.Vehicle));
        UntilScene(SceneNames.ModeSelection);
    }

    [Fact]
    public void TheSpecCardsFollowEachBikesTuning()
    {
        var sport = BikeFigures.Of(Game.Riding.BikeTunings.Sport);
        var dirt = BikeFigures.Of(Game.Riding.BikeTunings.Dirt);
        var cruiser = BikeFigures.Of(Game.Riding.BikeTunings.Cruiser);
        Assert.InRange(sport.TopSpeedKmh, 140, 165);
        Assert.True(dirt.TopSpeedKmh < sport.TopSpeedKmh, "the dirt bike is the slow one");
        Assert.True(cruiser.Handling < dirt.Handling, "the cruiser turns lazily");
    }

    private static string BikeNameOf(int position) => "name" + position;

    /// <summary>
    /// Single throws when no price label or more than one is showing, so each call also checks that
    /// exactly one is visible.
    /// </summary>
    private static string PriceShown() =>
        Enumerable.Range(0, 6).Select(i => "price" + i).Single(IsShown);

    [Theory]
    [InlineData("orbitButton")]
    [InlineData("explodeButton")]
    [InlineData("left")]
    public void AnOpenPanelCoversEveryGarageButtonBehindIt(string behind)
    {
        Open(SceneNames.BikeSelection, frames: 90);
        Press("right");
        Frames(60);
        Press("buyButton");
        Assert.True(IsShown("InsufficientPanel"));
        Frames(30);
        // The hit test is made at the middle of the covered button. Hitting nothing or another
        // button passes; only reaching the button behind the panel fails.
        var centre = Shown(behind)!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
        var hit = Runtime.GetSystem<Engine.UI.UiSystem>().HitTest(centre);
        Assert.NotEqual(behind, hit.Button?.GameObject.Name);
    }

    [Fact]
    public void TheBackKeyLeavesTheThreeSixtyViewBeforeTheGarage()
    {
        Open(SceneNames.BikeSelection, frames: 90);
        Press("orbitButton");
        // "spes" is hidden during the orbit view, so its return after the first back key shows
        // that the view closed while the scene stayed; the second back key leaves for the main
        // menu.
        Assert.False(IsShown("spes"));
        Tap(Key.Escape);
        Assert.True(IsShown("spes") && IsShown("midle"));
        Assert.False(IsShown("loading"));
        Assert.Equal(SceneNames.BikeSelection, SceneManager.ActiveScene.Name);
        Tap(Key.Escape);
        UntilScene(SceneNames.MainMenu);
    }
}
