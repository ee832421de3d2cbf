/*
 * Supplies the shared pieces the flow tests build on: empty scenes, inactive objects and a sound
 * setup whose output is recorded. SoundRig.Create installs the recording output in the world's
 * audio system and then builds a sound manager with its clips and music objects. Tests play sounds
 * through the game code and read the clip names back from the rig's output. Create the rig before
 * the battle starts, so that the battle finds it.
 */
using TankBattle.Game.Flow;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Game.Flow;

/// <summary>The main flow's scene names as empty scenes, so loads can be seen in ActiveSceneName.</summary>
internal static class FlowScenes
{
    public static SceneList EmptyMainFlow()
    {
        var list = new SceneList();
        // Taking the names from the enum keeps the list in step with it: a scene added there is
        // included here without an edit.
        foreach (myScenes s in Enum.GetValues<myScenes>()) list.Add(s.ToString(), _ => { });
        return list;
    }

    /// <summary>An inactive object, as scene content waiting to be switched on.</summary>
    public static SceneObject Inactive(GameWorld world, string name, SceneObject? parent = null)
    {
        SceneObject o = world.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }
}

/// <summary>Records the one-shot clips the audio system starts.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>
    /// Clip names in the order they were played, so comparing the whole list also catches a sound
    /// played twice.
    /// </summary>
    public readonly List<string> OneShots = new();
    /// <summary>
    /// Voice updates are ignored, so looping music leaves no record here. Tests check music through
    /// the active state of its object.
    /// </summary>
    public void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart) { }
    public void StopVoice(int key) { }
    public void PlayOneShot(AudioClip clip, float gain, float pitch, float pan) => OneShots.Add(clip.Name);
    public void SetPaused(bool paused) { }
    public void StopAll() { }
}

/// <summary>A sound manager with named clips and three music objects, playing into a recording output.</summary>
internal sealed class SoundRig
{
    public soundsManager Manager = null!;
    public RecordingAudioOutput Output = new();

    /// <summary>
    /// The samples are all zero, because tests recognise a clip by its name alone.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[8], 8000);

    public static SoundRig Create(GameWorld world)
    {
        var rig = new SoundRig();
        // Replaced before the manager exists, so none of the manager's sounds can go to the
        // previous output.
        AudioSystem.Of(world).Output = rig.Output;
        world.Batch(() =>
        {
            SceneObject root = world.CreateObject("sounds");
            AudioSource source = root.AddComponent<AudioSource>();
            // Music objects start inactive under the manager's object, so an active one must have
            // been switched on by a test or by the game code.
            SceneObject Music(string name)
            {
                SceneObject m = FlowScenes.Inactive(world, name, root);
                m.AddComponent<AudioSource>(a => a.Loop = true);
                return m;
            }
            SceneObject menu = Music("menu music"), one = Music("mode 1 music"), two = Music("mode 2 music");
            // The fields are filled in the configuration callback, which needs the music objects
            // and the source, so those are created first.
            rig.Manager = root.AddComponent<soundsManager>(s =>
            {
                s.soundSource = source;
                s.mainMenu = menu; s.mode1 = one; s.mode2 = two;
                s.winsound = Clip("win"); s.failsound = Clip("fail"); s.btnsound = Clip("button");
                s.nextsound = Clip("next"); s.backsound = Clip("back");
                s.collectbulletsound = Clip("bullet"); s.collecthealthsound = Clip("health"); s.collectstarsound = Clip("star");
            });
        });
        return rig;
    }
}
