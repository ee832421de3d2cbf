namespace TankBattle.Game.Framework;

/// <summary>
/// The framework's ad placement hooks. Screens call them at fixed moments with their sequence
/// number and a scene label; this build shows no framework ads, so they do nothing.
/// </summary>
public static class Kesto_AdsManager
{
    public static void ShowAdvertisement(int adSequenceID, string sceneName) { }

    public static void ShowBanner() { }

    public static void HideBanner() { }
}
