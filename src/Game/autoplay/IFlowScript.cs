namespace TankBattle.Game.Autoplay;

/// <summary>How the autoplay driver gets through the screens of one flow.</summary>
public interface IFlowScript
{
    /// <summary>A scene has just been loaded (or loaded again); forget what was seen on the last one.</summary>
    void ScreenStarted(AutoplayContext ctx);

    /// <summary>One frame on the active screen: press what is due, or fly the tank.</summary>
    void Frame(AutoplayContext ctx);
}
