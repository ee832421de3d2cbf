/*
 * Checks copies of a template that are made ahead with PrepareCopy and placed later with
 * SpawnPrepared. Such a copy must stay out of the scene while it waits, and once placed it must
 * match one that Spawn makes on the spot. CopyGraphComparer does that comparison, and one test
 * changes a copy on purpose to show that the comparer notices. The last test covers CopyReserve,
 * which keeps prepared copies per template and falls back to copying when none are left.
 */
using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Platform.Core;

public sealed class PreparedCopyTests : IDisposable
{
    private readonly TestWorld _t = new();
    private GameWorld World => _t.World;

    public void Dispose() => _t.Dispose();

    /// <summary>A part that points around its tree and keeps a list and a record of its own.</summary>
    private sealed class Part : Behaviour
    {
        /// <summary>
        /// The fields cover different things a copier must handle: a plain value, references into
        /// the tree, a list of such references and a nested settings object.
        /// </summary>
        public int Health = 10;
        public Transform? Muzzle;
        public Part? Partner;
        public List<Transform> Points = new();
        public SpawnTests.Settings Settings = new();
        [NotCopied] public int Created;
        [NotCopied] public List<int> Seen = new();

        /// <summary>
        /// Records the health seen at creation, so two copies differ in Seen if one was created
        /// before its values were in place.
        /// </summary>
        protected internal override void OnCreate() { Created++; Seen.Add(Health); }
    }

    private SceneObject Template(Journal journal)
    {
        SceneObject t = World.CreateTemplate("tank");
        t.Tag = "Enemy";
        SceneObject gun = World.CreateObject("gun", t);
        gun.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        gun.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "gun"; });
        // Added after the gun's recorder, yet the test expects the hull's moments first, so the
        // order does not follow the order of adding.
        t.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "hull"; });
        Part p = t.AddComponent<Part>(p =>
        {
            p.Health = 42;
            p.Muzzle = gun.Transform;
            p.Points = new List<Transform> { gun.Transform, t.Transform };
            p.Settings = new SpawnTests.Settings { Power = 3, Levels = new List<int> { 4 }, Anchor = gun.Transform };
        });
        // Closes a loop in the object graph, which both the copying and the comparison have to get
        // through.
        p.Partner = p;
        return t;
    }

    [Fact]
    public void A_copy_made_ahead_stays_out_of_the_scene_until_placed_then_lives_as_a_fresh_spawn_would()
    {
        var journal = new Journal();
        SceneObject template = Template(journal);
        SceneObject prepared = World.PrepareCopy(template);

        _t.Step(30);
        // The waiting copy gets no moment in 30 frames, not even creation. That has to wait until
        // it is placed.
        Assert.Empty(journal.Lines);
        Assert.Equal(0, World.Objects.CountWithTag("Enemy"));
        Assert.False(prepared.ActiveInHierarchy);
        Assert.Null(World.Objects.FindFirst<Part>());

        // Placed 30 frames after it was made, next to a copy made on the spot.
        var before = new List<SceneObject>(World.Objects.All);
        // Both copies go to the same position, so that their poses give the comparer no difference
        // to report.
        SceneObject placed = World.SpawnPrepared(prepared, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        SceneObject fresh = World.Spawn(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        _t.Step(2);

        // First, before a read here fills one copy's cached world pose and not the other's.
        Assert.Empty(CopyGraphComparer.Differences(placed, fresh, before));
        Assert.Same(prepared, placed);
        Assert.Equal(2, World.Objects.CountWithTag("Enemy"));
        // The gun keeps its local offset: (5, 0, 0) plus (0, 1, 2) gives (5, 1, 2).
        Assert.Equal(new Vector3(5f, 1f, 2f), placed.Transform.Find("gun")!.Position);
        Assert.Equal(1, placed.GetComponent<Part>()!.Created);
        // Moments of the placed copy and of the fresh one come in the same order, the placed copy first.
        var expected = new[] { "hull.Create", "gun.Create", "hull.Activate", "gun.Activate" };
        // Eight lines are two full sets of four, so the placed copy finishes activation before the
        // fresh one is created.
        Assert.Equal(expected.Concat(expected), journal.Lines.Take(8));
    }

    [Fact]
    public void The_comparer_sees_a_copy_that_played_apart_from_a_fresh_one()
    {
        SceneObject template = Template(new Journal());
        var before = new List<SceneObject>(World.Objects.All);
        SceneObject a = World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        SceneObject b = World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        _t.Step();
        // Shows that the copies start out equal, so the differences found below come from the
        // three changes.
        Assert.Empty(CopyGraphComparer.Differences(a, b, before));

        a.GetComponent<Part>()!.Settings.Levels.Add(9);
        a.Transform.Find("gun")!.LocalPosition = Vector3.One;
        // Seen is marked NotCopied, but the comparer is still expected to look at it.
        a.GetComponent<Part>()!.Seen.Clear();

        List<string> found = CopyGraphComparer.Differences(a, b, before);
        Assert.Contains(found, d => d.Contains("Settings.Levels"));
        Assert.Contains(found, d => d.Contains("/gun.Transform"));
        Assert.Contains(found, d => d.Contains(".Seen"));
    }

    /// <summary>
    /// These strings are also the cases of the switch below. A name without its own arm falls to
    /// the last one, the copy from another world.
    /// </summary>
    public static TheoryData<string> NotWaiting => new() { "placed twice", "a template", "an object of the scene", "a copy made by another world" };

    [Theory]
    [MemberData(nameof(NotWaiting))]
    public void Only_a_copy_made_ahead_by_this_world_and_not_placed_yet_can_be_placed(string what)
    {
        using var other = new TestWorld();
        SceneObject template = Template(new Journal());
        SceneObject candidate = what switch
        {
            "placed twice" => World.SpawnPrepared(World.PrepareCopy(template), Vector3.Zero, Quaternion.Identity),
            "a template" => template,
            "an object of the scene" => World.CreateObject("crate"),
            _ => other.World.PrepareCopy(other.World.CreateTemplate("tank")),
        };
        // Counted after the candidate is built, so only the refused placement can change the
        // number.
        int objects = World.Objects.All.Count;

        Assert.Throws<InvalidOperationException>(() => World.SpawnPrepared(candidate, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(objects, World.Objects.All.Count);
    }

    [Fact]
    public void A_reserve_hands_out_the_copies_made_ahead_then_copies_on_the_spot()
    {
        SceneObject tank = Template(new Journal());
        SceneObject crate = World.CreateTemplate("crate");
        var reserve = new CopyReserve(World);
        var made = new List<SceneObject>();

        reserve.Fill(tank, 2, made.Add);
        // Fill tops the reserve up to the given number instead of adding that many, so the second
        // call makes nothing.
        reserve.Fill(tank, 2, made.Add);
        Assert.Equal(2, made.Count);
        Assert.Equal(2, reserve.Waiting(tank));
        Assert.Equal(0, reserve.Waiting(crate));

        SceneObject first = reserve.Spawn(tank, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        SceneObject second = reserve.Spawn(tank, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        // Two copies were waiting, so the third tank has to be copied on the spot.
        SceneObject third = reserve.Spawn(tank, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        SceneObject box = reserve.Spawn(crate, Vector3.Zero, Quaternion.Identity);

        // Either prepared copy may come first; the order of handing out is left open.
        Assert.Contains(first, made);
        Assert.Contains(second, made);
        Assert.DoesNotContain(third, made);
        Assert.Equal(new Vector3(3f, 0f, 0f), third.Transform.Position);
        Assert.True(third.ActiveInHierarchy && box.ActiveInHierarchy);
        Assert.Equal(2, reserve.HandedOut);
        // The third tank and the crate, for which no copy was ever prepared.
        Assert.Equal(2, reserve.CopiedOnTheSpot);
        Assert.Equal(3, World.Objects.CountWithTag("Enemy"));
    }
}
