using TankBattle.Platform.Core;

namespace TankBattle.Platform.Audio;

/// <summary>The ears of the scene, usually on the main camera. Global volume and pause live on <see cref="AudioSystem"/>.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnActivate() => AudioSystem.Of(World).Listener = this;
    protected internal override void OnDeactivate()
    {
        var sys = AudioSystem.Of(World);
        if (sys.Listener == this) sys.Listener = null;
    }
}
