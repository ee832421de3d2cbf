using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Kit;

public class ModelDetailTests
{
    private static Camera MainCamera(KitWorld k, float fieldOfView)
    {
        SceneObject cam = k.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        return cam.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    /// <summary>A model straight ahead of the camera at the origin, switching at 25 m, with one small part drawn only up close.</summary>
    private static ModelDetail Model(KitWorld k, float distance)
    {
        SceneObject model = k.World.CreateObject("Model");
        model.Transform.Position = new Vector3(0f, 0f, distance);
        MeshRenderer bolt = k.World.CreateObject("Bolt", model).AddComponent<MeshRenderer>();
        return model.AddComponent<ModelDetail>(d => { d.NearOnly.Add(bolt); d.FarDistance = 25f; });
    }

    [Theory]
    // The chase view's field of view: the distances as set.
    [InlineData(60f, 24f, false)]
    [InlineData(60f, 26f, true)]
    // The gun sight magnifies about 2.5 times: a model stays detailed out to about 62 m.
    [InlineData(26f, 55f, false)]
    [InlineData(26f, 70f, true)]
    // A wider view shows things smaller, so they go plain sooner.
    [InlineData(90f, 13f, false)]
    [InlineData(90f, 16f, true)]
    public void A_model_goes_plain_at_the_same_size_on_screen_whatever_the_camera_s_field_of_view(float fieldOfView, float distance, bool far)
    {
        using var k = new KitWorld();
        MainCamera(k, fieldOfView);
        ModelDetail detail = Model(k, distance);
        MeshRenderer bolt = detail.NearOnly[0];

        k.Runner.Step();
        Assert.Equal(far, detail.IsFar);
        Assert.Equal(!far, bolt.Enabled);
    }

    [Fact]
    public void While_the_main_camera_is_switched_off_for_the_gun_sight_the_sight_decides_and_the_minimap_does_not()
    {
        using var k = new KitWorld();
        Camera chaseCamera = MainCamera(k, 60f);
        SceneObject sight = k.World.CreateObject("Sight");
        Camera sightCamera = sight.AddComponent<Camera>(c => { c.FieldOfView = 26f; c.Enabled = false; });
        SceneObject map = k.World.CreateObject("Minimap");
        map.Transform.Position = new Vector3(0f, 200f, 0f);
        map.AddComponent<Camera>(c => { c.Orthographic = true; c.Depth = 5f; });
        ModelDetail detail = Model(k, 50f);

        k.Runner.Step();
        Assert.True(detail.IsFar);
        chaseCamera.Enabled = false;
        sightCamera.Enabled = true;
        k.Runner.Step();
        Assert.False(detail.IsFar);
        // Only the minimap left: it is 200 m above, but it is not a view to judge detail by.
        sightCamera.Enabled = false;
        k.Runner.Step();
        Assert.False(detail.IsFar);
    }

    [Fact]
    public void Zooming_in_on_a_far_model_brings_its_detail_back_and_zooming_out_takes_it_away_again()
    {
        using var k = new KitWorld();
        Camera camera = MainCamera(k, 60f);
        ModelDetail detail = Model(k, 40f);

        k.Runner.Step();
        Assert.True(detail.IsFar);
        camera.FieldOfView = 26f;
        k.Runner.Step();
        Assert.False(detail.IsFar);
        camera.FieldOfView = 60f;
        k.Runner.Step();
        Assert.True(detail.IsFar);
    }
}
