/*
 * Checks what World.Spawn copies from a template tree, what it redirects and what it shares.
 * BuildTemplate makes one template whose Rig holds the kinds of field in question, and the tests
 * spawn it at a position, with no placement or under a parent, then compare the copy with the
 * template. References that point into the template must land on the matching part of the copy,
 * while references to outside objects and shared assets stay as they are. The world is made anew
 * for each test, because xUnit constructs the class per test and calls Dispose afterwards.
 */
using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Platform.Core;

public sealed class SpawnTests : IDisposable
{
    private readonly TestWorld _t = new();
    private GameWorld World => _t.World;

    public void Dispose() => _t.Dispose();

    /// <summary>A plain record edited as part of a component; copied by value.</summary>
    [Serializable]
    public sealed class Settings
    {
        public int Power = 1;
        public List<int> Levels = new();
        public Transform? Anchor;
    }

    /// <summary>A struct that points into the tree, like a wheel entry with its transform.</summary>
    public struct Wheel
    {
        public Transform Visual;
        public float Radius;
    }

    /// <summary>Shared content such as a clip or a mesh: never copied.</summary>
    public sealed class SharedAsset { }

    /// <summary>
    /// The fields differ by how Spawn must treat them: plain values, references that may point
    /// inside or outside the tree, a record, a list, arrays, a delegate and a field marked
    /// NotCopied.
    /// </summary>
    private sealed class Rig : Behaviour
    {
        public int Health = 100;
        public Vector3 Offset;
        public string Title = "";
        public Transform? Barrel;
        public Rig? Partner;
        public SceneObject? OutsideTarget;
        public SharedAsset? Clip;
        public Settings Settings = new();
        public List<Transform> Points = new();
        public Transform[] Slots = Array.Empty<Transform>();
        public Wheel[] Wheels = Array.Empty<Wheel>();
        public Action? Callback;
        [NotCopied] public int RuntimeHandle;
    }

    private sealed class Barrel : Behaviour
    {
        public Rig? Owner;
    }

    /// <summary>
    /// Returns the original objects along with the template, so a test can tell a remapped
    /// reference from one that still points at the template.
    /// </summary>
    private (SceneObject template, Rig rig, SceneObject barrel, SceneObject outside, SharedAsset clip) BuildTemplate()
    {
        SceneObject outside = World.CreateObject("outside");
        var clip = new SharedAsset();
        SceneObject template = World.CreateTemplate("tank");
        template.Tag = "Enemy";
        template.Layer = 3;
        SceneObject barrel = World.CreateObject("barrel", template);
        barrel.Transform.LocalPosition = new Vector3(0, 1, 2);
        SceneObject wheel = World.CreateObject("wheel", template);
        // Switched off so that a copy which ignored the object's own active flag would show up in
        // ActiveSelf.
        wheel.SetActive(false);
        var b = barrel.AddComponent<Barrel>();
        var rig = template.AddComponent<Rig>(r =>
        {
            r.Health = 42;
            r.Offset = new Vector3(1, 2, 3);
            r.Title = "T-1";
            r.Barrel = barrel.Transform;
            r.OutsideTarget = outside;
            r.Clip = clip;
            r.Settings = new Settings { Power = 7, Levels = new List<int> { 1, 2 }, Anchor = wheel.Transform };
            // Inside, outside, inside: the copy must keep this order and length while it replaces
            // only the first and third entries.
            r.Points = new List<Transform> { barrel.Transform, outside.Transform, wheel.Transform };
            r.Slots = new[] { wheel.Transform };
            r.Wheels = new[] { new Wheel { Visual = wheel.Transform, Radius = 0.5f } };
            r.Callback = () => { };
            r.RuntimeHandle = 99;
        });
        // Rig refers to itself and the child's Barrel refers up to the root, so a reference can
        // point at a component that is itself still being copied.
        rig.Partner = rig;
        b.Owner = rig;
        return (template, rig, barrel, outside, clip);
    }

    [Fact]
    public void Spawn_copies_values_and_remaps_references_inside_the_tree()
    {
        var (template, rig, barrel, outside, clip) = BuildTemplate();

        SceneObject copy = World.Spawn(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Rig>()!;
        SceneObject copyBarrel = copy.Transform.Find("barrel")!.SceneObject;
        SceneObject copyWheel = copy.Transform.Find("wheel")!.SceneObject;

        Assert.Equal("tank(Clone)", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.False(copyWheel.ActiveSelf);
        // The spawn position becomes the root's, and the barrel's local offset adds to it: (10, 0,
        // 0) + (0, 1, 2) = (10, 1, 2).
        Assert.Equal(new Vector3(10, 1, 2), copyBarrel.Transform.Position);

        Assert.Equal(42, c.Health);
        Assert.Equal(new Vector3(1, 2, 3), c.Offset);
        Assert.Equal("T-1", c.Title);
        Assert.Same(copyBarrel.Transform, c.Barrel);
        Assert.Same(c, c.Partner);
        Assert.Same(c, copyBarrel.GetComponent<Barrel>()!.Owner);
        // The anchor sits one level down, inside a record, so remapping has to go into the record
        // and not stop at Rig's own fields.
        Assert.Same(copyWheel.Transform, c.Settings.Anchor);
        Assert.Equal(new[] { copyBarrel.Transform, outside.Transform, copyWheel.Transform }, c.Points);
        Assert.Same(copyWheel.Transform, Assert.Single(c.Slots));
        Assert.Same(copyWheel.Transform, c.Wheels[0].Visual);
        Assert.Equal(0.5f, c.Wheels[0].Radius);

        // The template itself is untouched.
        Assert.Same(barrel.Transform, rig.Barrel);
        Assert.Same(template.Transform.Find("wheel"), rig.Wheels[0].Visual);
    }

    [Fact]
    public void Spawn_shares_outside_references_and_gives_the_copy_its_own_records_and_lists()
    {
        var (template, rig, _, outside, clip) = BuildTemplate();

        var c = World.Spawn(template).GetComponent<Rig>()!;

        Assert.Same(outside, c.OutsideTarget);
        Assert.Same(clip, c.Clip);
        Assert.NotSame(rig.Settings, c.Settings);
        Assert.NotSame(rig.Settings.Levels, c.Settings.Levels);
        Assert.NotSame(rig.Points, c.Points);
        Assert.NotSame(rig.Slots, c.Slots);

        // Each edit would reach the template if the object were shared: Power would read 1, Levels
        // would hold 1, 2, 3 and Points would be empty.
        c.Settings.Power = 1;
        c.Settings.Levels.Add(3);
        c.Points.Clear();
        Assert.Equal(7, rig.Settings.Power);
        Assert.Equal(new[] { 1, 2 }, rig.Settings.Levels);
        Assert.Equal(3, rig.Points.Count);
    }

    [Fact]
    public void Spawn_leaves_delegates_and_runtime_fields_behind()
    {
        var (template, _, _, _, _) = BuildTemplate();

        var c = World.Spawn(template).GetComponent<Rig>()!;

        // The template holds a delegate and 99 here, so null and 0 show that both fields kept
        // their defaults in the copy.
        Assert.Null(c.Callback);
        Assert.Equal(0, c.RuntimeHandle);
    }

    [Fact]
    public void Spawned_copies_are_in_the_scene_while_the_template_is_not()
    {
        var (template, _, _, _, _) = BuildTemplate();

        SceneObject copy = World.Spawn(template);

        Assert.False(template.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(copy.GetComponent<Rig>()!.IsActiveAndEnabled);
        // The template carries the same tag, so finding it here, or a count of 2, would mean that
        // templates take part in tag lookups.
        Assert.Same(copy, World.Objects.FindWithTag("Enemy"));
        Assert.Equal(1, World.Objects.CountWithTag("Enemy"));
    }

    [Fact]
    public void Spawning_under_a_parent_keeps_the_template_pose_local_to_it()
    {
        var (template, _, _, _, _) = BuildTemplate();
        SceneObject parent = World.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);

        SceneObject copy = World.Spawn(template, parent);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template root has no offset of its own, so the copy sits at the parent: (5, 0, 0) +
        // (0, 1, 2) = (5, 1, 2).
        Assert.Equal(new Vector3(5, 1, 2), copy.Transform.Find("barrel")!.Position);
    }
}
