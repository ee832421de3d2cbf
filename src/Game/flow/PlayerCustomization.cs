using TankBattle.Platform.Core;

namespace TankBattle.Game.Flow;

/// <summary>Marks the customization view of a tank; the last one activated is the instance.</summary>
public sealed class PlayerCustomization : Behaviour
{
    public static PlayerCustomization? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<PlayerCustomization?> InstanceSlot = new("PlayerCustomization.instance");
    public int playerID;

    protected override void OnActivate() => instance = this;
}
