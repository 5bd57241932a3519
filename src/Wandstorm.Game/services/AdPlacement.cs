/*
 * Labels an advertisement request with its occasion. AdsManager carries the value into its log
 * lines and analytics reports, and does not use it to choose which advertisement is shown.
 */
namespace Wandstorm;

/// <summary>Where in the game an advertisement is requested.</summary>
public enum AdPlacement
{
    Undefined = 0,
    AppStart = 1,
    GameSceneStart = 2,
    NoMoney = 3,
    StoryLevelStart = 4,
    BoostClaimAll = 5,
    Revive = 6,
    WeaponOnStart = 7,
    WeaponOnRespawn = 8,
    RocketLauncherButton = 9,
    GrenadeLauncherButton = 10,
    GrenadeButton = 11,
    MenuLoaded = 12,
    Timer = 13,
    UnlockNextbot = 14,
    UnlockAgentMode = 15,
    UnlockToiletMode = 16,
    UnlockSpawnItem = 17,
    RemoveAllWandMeButton = 18,
    SandboxStart = 19,
    WeaponPickUp = 20,
    BoostPickUp = 21,
    SitInCar = 22,
}
