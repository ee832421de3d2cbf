/*
 * Checks the camera's projections, the choice of the main camera and the became-visible message.
 * The projection and main-camera tests query cameras directly, while the visibility tests step the
 * runner, since the message arrives as frames run. A probe behaviour counts the messages, and the
 * tests compare its count after moving, hiding or re-adding things. The test framework builds a
 * new instance for each test, so worlds and runners are not shared between them.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Platform.Rendering;

public class CameraTests
{
    private readonly GameWorld _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
    private readonly HeadlessRunner _runner;

    public CameraTests() { _runner = new HeadlessRunner(_world); }

    /// <summary>
    /// The default tag keeps a camera out of the choice for Camera.Main unless a test asks for it.
    /// Yaw is in degrees, and 0 looks along +z.
    /// </summary>
    private Camera MakeCamera(Vector3 at, float yaw = 0f, string tag = "Untagged", bool ortho = false)
    {
        SceneObject o = _world.CreateObject("Camera");
        o.Tag = tag;
        o.Transform.Position = at;
        o.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        return o.AddComponent<Camera>(c => c.Orthographic = ortho);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointStraightAheadProjectsToTheCentreAtItsDepth(bool ortho)
    {
        Camera cam = MakeCamera(new Vector3(3, 1, 2), yaw: 90f, ortho: ortho);
        // Turned right, the camera looks along +x.
        Vector3 v = cam.WorldToViewportPoint(new Vector3(13, 1, 2));
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        // Z is the distance along the view in world units, here 13 - 3 = 10, not a depth squeezed
        // into 0 to 1, and it is the same in both projections.
        Assert.Equal(10f, v.Z, 4);
    }

    [Theory]
    // world offset from a camera at the origin looking along +z -> x above/below 0.5, y above/below 0.5, in front
    [InlineData(2f, 0f, 10f, 1, 0, true)]
    [InlineData(-2f, 0f, 10f, -1, 0, true)]
    [InlineData(0f, 3f, 10f, 0, 1, true)]
    [InlineData(0f, -3f, 10f, 0, -1, true)]
    [InlineData(0f, 0f, -10f, 0, 0, false)]
    public void ViewportSidesFollowTheCameraFrame(float x, float y, float z, int sideX, int sideY, bool inFront)
    {
        Camera cam = MakeCamera(Vector3.Zero);
        Vector3 v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        // Rounding to four places first turns floating-point noise around the centre into an exact
        // 0, so Math.Sign can return 0 for a centred point. The point straight behind is centred
        // too, and only the sign of Z tells it from one in front.
        Assert.Equal(sideX, Math.Sign(MathF.Round(v.X - 0.5f, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(v.Y - 0.5f, 4)));
        Assert.Equal(inFront, v.Z > 0f);
    }

    [Fact]
    public void EdgeOfTheFieldOfViewIsTheEdgeOfTheViewport()
    {
        Camera cam = MakeCamera(Vector3.Zero);
        cam.FieldOfView = 90f;
        // The field of view is vertical: at 90 degrees and depth 10 the half height is 10 * tan 45
        // = 10, so y = 10 lies on the top edge. The half width is larger by the 1280 by 720 aspect
        // ratio, about 17.8.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, 10, 10)).Y, 4);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(10 * 1280f / 720f, 0, 10)).X, 4);
    }

    [Fact]
    public void ScreenPointIsTopLeftPixelsAndRayGoesBackThroughIt()
    {
        Camera cam = MakeCamera(new Vector3(1, 2, 3), yaw: 30f);
        // The camera draws only into the right half of the window, so its pixels must start at x =
        // 640 instead of 0, and the ray must undo that same shift.
        cam.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Vector3 world = cam.Transform.TransformPoint(new Vector3(-1.5f, 2f, 8f));
        Vector3 px = cam.WorldToScreenPoint(world);
        Assert.InRange(px.X, 640f, 1280f);
        Assert.InRange(px.Y, 0f, 360f); // above the centre is towards the top of the window

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(px.X, px.Y));
        // Going the straight-line distance along the ray meets the point only if the direction has
        // unit length and really passes through that pixel, so this one check covers both.
        Vector3 back = origin + dir * Vector3.Distance(origin, world);
        Assert.True(Vector3.Distance(back, world) < 1e-3f);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        MakeCamera(Vector3.Zero);
        Camera first = MakeCamera(Vector3.One, tag: "MainCamera");
        Camera second = MakeCamera(Vector3.One, tag: "MainCamera");
        // The untagged camera was created earlier, so being first in the world is not enough
        // without the tag.
        Assert.Same(first, Camera.Main(_world));

        first.Enabled = false;
        Assert.Same(second, Camera.Main(_world));
        // The tag is read at the time of asking: with the first camera disabled and this one
        // untagged, no candidate is left and the answer is null.
        second.SceneObject.Tag = "Untagged";
        Assert.Null(Camera.Main(_world));
        first.Enabled = true;
        Assert.Same(first, Camera.Main(_world));
    }

    /// <summary>Counts its became-visible moments.</summary>
    private sealed class VisibilityProbe : Behaviour
    {
        public int Seen;
        protected internal override void OnBecameVisible() => Seen++;
    }

    [Fact]
    public void BecameVisibleFiresOnceEachTimeTheObjectEntersTheView()
    {
        MakeCamera(Vector3.Zero);
        SceneObject o = _world.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 0, -20); // behind
        o.AddComponent<MeshRenderer>();
        o.AddComponent<MeshRenderer>(r => r.LocalOffset = new Vector3(0.2f, 0, 0));
        var probe = o.AddComponent<VisibilityProbe>();
        _runner.Step(3);
        Assert.Equal(0, probe.Seen);

        o.Transform.Position = new Vector3(0, 0, 20);
        _runner.Step(5);
        Assert.Equal(1, probe.Seen); // two renderers, one moment

        o.Transform.Position = new Vector3(0, 0, -20);
        // This one step out of view is what makes the return count as a new entry. Moving away and
        // back between two frames would go unseen.
        _runner.Step();
        o.Transform.Position = new Vector3(0, 0, 20);
        _runner.Step(2);
        Assert.Equal(2, probe.Seen);

        // Inactive for a frame counts as out of view, so the count rises from 2 to 3 although the
        // object has not moved since.
        o.SetActive(false);
        _runner.Step();
        o.SetActive(true);
        _runner.Step();
        Assert.Equal(3, probe.Seen); // shown again while in view
    }

    [Fact]
    public void A_listener_that_arrives_on_an_object_already_in_view_hears_it_on_its_next_frame()
    {
        MakeCamera(Vector3.Zero);
        SceneObject o = _world.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 0, 20);
        o.AddComponent<MeshRenderer>();
        // The object comes into view while nobody listens, so the probe added next has missed the
        // moment itself and must still be told.
        _runner.Step(3);

        var first = o.AddComponent<VisibilityProbe>();
        _runner.Step(2);
        Assert.Equal(1, first.Seen);

        // Its going leaves nobody listening; the next one is told afresh, the gone one never again.
        _world.Destroy(first);
        _runner.Step(2);
        var second = o.AddComponent<VisibilityProbe>();
        _runner.Step(2);
        Assert.Equal(1, first.Seen);
        Assert.Equal(1, second.Seen);

        // A second listener joins an object that is watched and in view: nothing came into view.
        var third = o.AddComponent<VisibilityProbe>();
        _runner.Step();
        Assert.Equal(0, third.Seen);
        // Out of view and back tells both.
        o.Transform.Position = new Vector3(0, 0, -20);
        _runner.Step();
        o.Transform.Position = new Vector3(0, 0, 20);
        _runner.Step();
        // The return adds one to each count: the second listener goes from 1 to 2, the third from
        // 0 to 1.
        Assert.Equal(2, second.Seen);
        Assert.Equal(1, third.Seen);
    }

    [Fact]
    public void DisabledCameraSeesNothing()
    {
        Camera cam = MakeCamera(Vector3.Zero);
        cam.Enabled = false;
        SceneObject o = _world.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 0, 20);
        o.AddComponent<MeshRenderer>();
        var probe = o.AddComponent<VisibilityProbe>();
        _runner.Step(2);
        // The crate stands in front of the camera all along, so the zero is due to the camera
        // being disabled. Enabling it then counts as the crate entering the view.
        Assert.Equal(0, probe.Seen);
        cam.Enabled = true;
        _runner.Step();
        Assert.Equal(1, probe.Seen);
    }
}
