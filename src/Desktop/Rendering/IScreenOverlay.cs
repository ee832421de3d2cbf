using TankBattle.Platform.Core;

namespace TankBattle.Desktop.Rendering;

/// <summary>Something drawn over everything else after the UI (ad overlays, debug read-outs), in window pixels.</summary>
public interface IScreenOverlay
{
    void Draw(GameWorld world, int width, int height);
}
