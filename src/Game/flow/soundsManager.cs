using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Flow;

/// <summary>The one sound manager of the run: effect source, the three music objects and the effect clips.</summary>
public sealed class soundsManager : Behaviour
{
    public static soundsManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<soundsManager?> InstanceSlot = new("soundsManager.instance");
    public AudioSource? soundSource;
    public SceneObject? mainMenu;
    public SceneObject? mode1;
    public SceneObject? mode2;
    public AudioClip? winsound;
    public AudioClip? failsound;
    public AudioClip? btnsound;
    public AudioClip? nextsound;
    public AudioClip? backsound;
    public AudioClip? collectbulletsound;
    public AudioClip? collecthealthsound;
    public AudioClip? collectstarsound;

    protected override void OnCreate()
    {
        // The first manager of the run stays; copies brought by later scene loads remove themselves.
        if (instance == null || !instance.Exists || instance.World != World) instance = this;
        else World.Destroy(SceneObject);
        World.SurviveSceneLoads(SceneObject);
    }

    public void playRandomSound(AudioClip? Sound)
    {
        if (soundSource != null) soundSource.PlayOneShot(Sound);
    }

    // Each call leaves exactly one music loop on: two loops at once (the menu over the last
    // battle's music, or both battle tracks) is never what a player should hear.
    public void playMainMenuSound() => PlayOnly(mainMenu);

    public void playMode1Sound() => PlayOnly(mode1);

    public void playMode2Sound() => PlayOnly(mode2);

    private void PlayOnly(SceneObject? music)
    {
        if (mainMenu != music) mainMenu?.SetActive(false);
        if (mode1 != music) mode1?.SetActive(false);
        if (mode2 != music) mode2?.SetActive(false);
        music?.SetActive(true);
    }
}
