namespace Assets.Scripts.Interfaces;

public static partial class GEMP
{
    /// <summary>Ids of the addressable view entities; several entities may share one id.</summary>
    /// <remarks>Scene data may name an id by text: parse it with <see cref="TryParseEntity"/>.</remarks>
    public enum Entity
    {
        UISimpleLoadingScreen = 0,
        UITitleScreen = 1,
        UIEndScreen = 2,
        UIFailScreen = 3,
        UIMainScreen = 4,
        UIHUDScreen = 5,
        UIStartScreen = 6,
        UIGameScreen = 7,
        ButtonChangeState = 8,
        UIChangeStateIconImage = 9,
        GOPlayerCharacter = 10,
        UIHealthFillImage = 11,
        ButtonCompleteScreenCollectWithAD = 12,
        ButtonCompleteScreenCollect = 13,
        GOEnemyAgent = 14,
        UIShopScreen = 15,
        ButtonOpenShop = 16,
        ButtonCloseShop = 17,
        UISettingsScreen = 18,
        ButtonCloseSettings = 19,
        ButtonOpenSettings = 20,
        UISpriteHUDScreenJoystick = 21,
        UITutorialAnimation = 22,
        UITextLevel = 23,
        UITextAccumulatedCurrency = 24,
        UITextKeyProgression = 25,
        UISpriteKeyProgression = 26,
        UIEntityCompleteScreenKey = 27,
        UIButtonFailScreenRestartGame = 28,
        UITextResources = 29,
        UITextCurrentLevel = 30,
        UISpriteHUDScreenEnabledState = 31,
    }
}
