using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Kit;

public class ModelDetailTests
{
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
        SceneObject cam = k.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        SceneObject model = k.World.CreateObject("Model");
        model.Transform.Position = new Vector3(0f, 0f, distance);
        MeshRenderer bolt = k.World.CreateObject("Bolt", model).AddComponent<MeshRenderer>();
        ModelDetail detail = model.AddComponent<ModelDetail>(d => { d.NearOnly.Add(bolt); d.FarDistance = 25f; });

        k.Runner.Step();
        Assert.Equal(far, detail.IsFar);
        Assert.Equal(!far, bolt.Enabled);
    }

    [Fact]
    public void Zooming_in_on_a_far_model_brings_its_detail_back_and_zooming_out_takes_it_away_again()
    {
        using var k = new KitWorld();
        SceneObject cam = k.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        Camera camera = cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
        SceneObject model = k.World.CreateObject("Model");
        model.Transform.Position = new Vector3(0f, 0f, 40f);
        ModelDetail detail = model.AddComponent<ModelDetail>(d => d.FarDistance = 25f);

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
