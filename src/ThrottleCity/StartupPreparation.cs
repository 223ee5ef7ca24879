using ThrottleCity.Content.Bikes;
using ThrottleCity.Content.City;
using ThrottleCity.Content.Hud;
using ThrottleCity.Content.Promo;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Content.Traffic;
using ThrottleCity.Content.Ui;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Scenes;

namespace ThrottleCity;

/// <summary>
/// The work start-up hands to spare cores while the title card and the menus show, so the first level load finds it
/// done: compiling the load's code ahead (<see cref="LoadWarmup"/>), synthesising the sound clips, decoding the map
/// cards, making the garage bikes' and riders' meshes, drawing the menus' icons and the promotion sample's (painted and encoded, written later by the menu), laying the cities and their traffic lanes out, the traffic's car and pedestrian meshes and, for the map the
/// player is likely to ride next, its merged meshes and the
/// riding HUD's pictures.
/// </summary>
internal static class StartupPreparation
{
    /// <summary>Starts every piece and returns at once; the task ends when all are done. <paramref name="headlessLevel"/>:
    /// a level is ridden headless right away.</summary>
    public static Task Start(string? likelyMap, bool headlessLevel = false) => Task.WhenAll(
        LoadWarmup.Start(headlessLevel),
        Task.Run(GameSounds.Preload),
        Task.Run(CityCards.Prepare),
        Task.Run(BikeMeshes.Prepare),
        Task.Run(() => { MenuIcons.Prepare(); PromoSample.Prepare(); }),
        Task.Run(() =>
        {
            CityMaps.PrepareAll(); LevelLanes.PrepareAll();
            TrafficCarView.PrepareMeshes(); PedestrianModel.Prepare();
            if (likelyMap is not null) { CityMaps.PrepareMeshes(likelyMap); HudPictures.Prepare(); }
        }));
}
