/*
 * Checks the arithmetic that lets an image drawn by an overhead orthographic camera be shown later
 * from another position and heading. Each test places one or two cameras in a headless world,
 * takes the pose of the drawing one into a frame, and asks that frame where a view point lies in
 * the image or whether a view rectangle still fits inside it. Camera.WorldToCamera is the
 * independent reference for the mapping. No frames are stepped, as everything follows from the
 * poses.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Platform.Rendering;

/// <summary>A map camera looking straight down, drawn into an image at one place and shown from another.</summary>
public class CachedViewFrameTests
{
    /// <summary>
    /// Half the side of the square the image spans, in world units. Image coordinates run from 0 to
    /// 1 over twice this, so 50 units right of the centre is 0.5 + 50 / 200 = 0.75.
    /// </summary>
    private const float HalfSide = 100f;
    private readonly GameWorld _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });

    private Camera MapCamera(float x, float z, float yaw, float pitch = 90f)
    {
        SceneObject o = _world.CreateObject("Map");
        o.Transform.Position = new Vector3(x, 160f, z);
        o.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        return o.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 70f; });
    }

    private static CachedViewFrame FrameOf(Camera c) => new(c.Transform.Position, c.Transform.Rotation, HalfSide);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(8f, -3f, 0f)]
    [InlineData(0f, 0f, 37f)]
    [InlineData(-5f, 12f, 170f)]
    [InlineData(2f, 2f, -90f)]
    public void AGroundPointLandsInTheImageWhereTheDrawingCameraSawIt(float dx, float dz, float yaw)
    {
        Camera drawn = MapCamera(10f, 20f, 15f);
        CachedViewFrame frame = FrameOf(drawn);
        Camera live = MapCamera(10f + dx, 20f + dz, 15f + yaw);
        Vector3[] ground = { new(10f, 0f, 20f), new(40f, 0f, 5f), new(-20f, 3f, 60f) };
        foreach (Vector3 p in ground)
        {
            Vector3 seenLive = live.WorldToCamera(p), seenDrawn = drawn.WorldToCamera(p);
            // Only the live camera's sideways and upward offsets go in, without depth. That is
            // enough even for the point at height 3, because both cameras look straight down
            // without perspective.
            Vector2 image = frame.ImagePoint(live.Transform.Position, live.Transform.Rotation, seenLive.X, seenLive.Y);
            Assert.Equal(0.5f + seenDrawn.X / (2f * HalfSide), image.X, 3);
            Assert.Equal(0.5f + seenDrawn.Y / (2f * HalfSide), image.Y, 3);
        }
    }

    [Fact]
    public void AnUnmovedViewShowsTheMiddleOfTheImageTheRightWayUp()
    {
        Camera c = MapCamera(0f, 0f, 30f);
        CachedViewFrame f = FrameOf(c);
        Vector2 topLeft = f.ImagePoint(c.Transform.Position, c.Transform.Rotation, -50f, 50f);
        Vector2 bottomRight = f.ImagePoint(c.Transform.Position, c.Transform.Rotation, 50f, -50f);
        Assert.Equal(0.25f, topLeft.X, 4);
        Assert.Equal(0.75f, topLeft.Y, 4);
        Assert.Equal(0.75f, bottomRight.X, 4);
        Assert.Equal(0.25f, bottomRight.Y, 4);
    }

    /// <summary>
    /// The view is a square with the given half extent inside an image reaching 100 from its
    /// centre. Turned by 45 degrees, a half extent of 70 puts the corners at 70 * 1.414 = 99, still
    /// inside, while 75 puts them at 106. Shifted by 25 the edge is at 95, shifted by 35 at 105.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 70f, true)]
    [InlineData(0f, 0f, 45f, 70f, true)]        // the square's diagonal still fits the image
    [InlineData(25f, 0f, 0f, 70f, true)]
    [InlineData(35f, 0f, 0f, 70f, false)]       // a corner left the image
    [InlineData(0f, 0f, 45f, 75f, false)]       // turned, a wider view's corners reach past it
    [InlineData(0f, 0f, 0f, 101f, false)]
    public void CoversTheViewWhileAllFourCornersAreInTheImage(float dx, float dz, float yaw, float halfExtent, bool covers)
    {
        Camera drawn = MapCamera(0f, 0f, 0f);
        Camera live = MapCamera(dx, dz, yaw);
        Assert.Equal(covers, FrameOf(drawn).Covers(live.Transform.Position, live.Transform.Rotation, halfExtent, halfExtent));
    }

    [Fact]
    public void AViewTiltedAwayFromTheImagesFacingOrNoImageAtAllIsNotCovered()
    {
        Camera drawn = MapCamera(0f, 0f, 0f);
        Camera tilted = MapCamera(0f, 0f, 0f, pitch: 80f);
        // A half extent of 10 would fit easily, so the refusal can come only from the 10 degrees
        // of tilt, and below only from the default frame having no size.
        Assert.False(FrameOf(drawn).Covers(tilted.Transform.Position, tilted.Transform.Rotation, 10f, 10f));
        Assert.False(default(CachedViewFrame).Covers(drawn.Transform.Position, drawn.Transform.Rotation, 10f, 10f));
    }
}
