using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>On a rewarded-ad button: selects which reward the view grants.</summary>
public sealed class IdSetter : Behaviour
{
    public int ID;

    public void GetId()
    {
        RewardManager? manager = RewardManager.Instance;
        if (manager != null && manager.Exists) manager._ID = ID;
    }
}
