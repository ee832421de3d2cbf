using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// The objects every main-flow scene relies on and that live for the whole run: the sound
/// manager with its music, the ad service, the analytics sender. Each scene makes sure they
/// exist, so the game can also be started on any scene.
/// </summary>
public static class SharedServices
{
    public static void Ensure(GameWorld world)
    {
        AdService.Create(world).InterstitialMinSeconds = GameConfig.Current.InterstitialMinSeconds;
        if (events_manager.instance == null || !events_manager.instance.Exists || events_manager.instance.World != world)
        {
            SceneObject analytics = world.CreateObject("Analytics");
            analytics.AddComponent<events_manager>();
            analytics.AddComponent<analyticsSetup>();
        }
        if (soundsManager.instance == null || !soundsManager.instance.Exists || soundsManager.instance.World != world)
            CreateSoundManager(world);
    }

    private static void CreateSoundManager(GameWorld world)
    {
        GameSounds s = GameSounds.Shared;
        SceneObject root = world.CreateObject("SoundManager");
        AudioSource effects = root.AddComponent<AudioSource>();
        SceneObject Music(string name, AudioClip clip)
        {
            SceneObject m = world.CreateObject(name, root);
            m.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.IsMusic = true; a.PlayOnActivate = true; a.Volume = 0.5f; });
            m.SetActive(false);
            return m;
        }
        SceneObject menu = Music("MenuMusic", s.MenuMusic);
        SceneObject mode1 = Music("Mode1Music", s.Mode1Music);
        SceneObject mode2 = Music("Mode2Music", s.Mode2Music);
        root.AddComponent<soundsManager>(m =>
        {
            m.soundSource = effects;
            m.mainMenu = menu;
            m.mode1 = mode1;
            m.mode2 = mode2;
            m.winsound = s.Win;
            m.failsound = s.Fail;
            m.btnsound = s.Button;
            m.nextsound = s.Next;
            m.backsound = s.Back;
            m.collectbulletsound = s.PickupBullet;
            m.collecthealthsound = s.PickupHealth;
            m.collectstarsound = s.PickupCoin;
        });
    }
}
