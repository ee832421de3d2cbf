using TankBattle.Game.Flow;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Builds the run's sound manager: an effect source, the effect clips and the three music objects
/// (menu, mode 1, mode 2) as children, so they survive scene loads with it. Every scene that may be
/// the first of a run builds one; a later copy removes itself.
/// </summary>
public static class SoundsManagerBuilder
{
    public const float MusicVolume = 0.5f;

    public static soundsManager Build(GameWorld world, GameSounds sounds)
    {
        SceneObject o = world.CreateObject("soundsManager");
        AudioSource effects = o.AddComponent<AudioSource>(a => a.SpatialBlend = 0f);
        SceneObject menu = Music(world, o, "MenuMusic", sounds.MenuMusic);
        SceneObject mode1 = Music(world, o, "Mode1Music", sounds.Mode1Music);
        SceneObject mode2 = Music(world, o, "Mode2Music", sounds.Mode2Music);
        return o.AddComponent<soundsManager>(m =>
        {
            m.soundSource = effects;
            m.mainMenu = menu;
            m.mode1 = mode1;
            m.mode2 = mode2;
            m.winsound = sounds.Win;
            m.failsound = sounds.Fail;
            m.btnsound = sounds.Button;
            m.nextsound = sounds.Next;
            m.backsound = sounds.Back;
            m.collectbulletsound = sounds.PickupBullet;
            m.collecthealthsound = sounds.PickupHealth;
            m.collectstarsound = sounds.PickupCoin;
        });
    }

    private static SceneObject Music(GameWorld world, SceneObject parent, string name, AudioClip clip)
    {
        SceneObject m = world.CreateObject(name, parent);
        m.SetActive(false);
        m.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.PlayOnActivate = true; a.Volume = MusicVolume; a.SpatialBlend = 0f; });
        return m;
    }
}
