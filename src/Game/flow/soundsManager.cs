using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Flow;

/// <summary>The one sound manager of the run: effect source, the three music objects and the effect clips.</summary>
public sealed class soundsManager : Behaviour
{
    public static soundsManager? instance;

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

    public void playMainMenuSound() => mainMenu?.SetActive(true);

    public void playMode1Sound()
    {
        mainMenu?.SetActive(false);
        mode1?.SetActive(true);
    }

    public void playMode2Sound()
    {
        mainMenu?.SetActive(false);
        mode2?.SetActive(true);
    }
}
