/*
 * Checks which shapes a ModelRenderer takes over, how long its scene lists it, and where its
 * fitted box ends up in the world. Both tests build a one-object scene in a HeadlessHost, load it
 * and read the results from the model.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Tests.Core;

public class ModelRendererTests
{
    [Fact]
    public void A_model_covers_the_shapes_made_before_it_except_those_kept_and_its_scene_lists_it_while_it_lives()
    {
        ModelRenderer model = null!;
        ShapeRenderer sign = null!, body = null!, wheel = null!, later = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            var car = s.CreateObject("car");
            body = car.AddComponent<ShapeRenderer>();
            sign = car.AddComponent<ShapeRenderer>();
            wheel = s.CreateObject("wheel", s.CreateObject("wheels", car)).AddComponent<ShapeRenderer>();
            // Picks up body on the car itself and wheel two levels down, and leaves out sign as
            // asked. The shape added on the next line is missing from Covers, so the set is fixed
            // at this call.
            model = car.AddComponent<ModelRenderer>().CoverAllShapes(sign);
            later = car.AddComponent<ShapeRenderer>();
        }), new EngineOptions { Seed = 1 });
        host.Load("S");
        var scene = host.Engine.Scenes.Active!;

        Assert.Equal(new[] { body, wheel }, model.Covers);
        Assert.Same(model, Assert.Single(scene.Models));
        host.Engine.Destroy(model.Owner);
        host.Step();
        Assert.Empty(scene.Models);
    }

    [Fact]
    public void The_fitted_box_stands_on_the_offset_turned_and_stretched_with_its_object()
    {
        ModelRenderer model = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            var o = s.CreateObject("van", new Vector3(10, 0, 5));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            model = ModelRenderer.Dress(o, "van", new Vector3(2, 2.5f, 5), 50f, new Vector3(0, 0.1f, 0));
        }), new EngineOptions { Seed = 1 });
        host.Load("S");
        var box = model.BoxMatrix;
        // The base's middle, the top, and the front (local -z, turned to world -x by the object's quarter turn).
        Assert.True(Vector3.Distance(new Vector3(10, 0.1f, 5), Vector3.Transform(Vector3.Zero, box)) < 1e-4f);
        // BoxMatrix maps a unit box with its base at y = 0. Its top lands at offset plus height,
        // 0.1 + 2.5 = 2.6.
        Assert.True(Vector3.Distance(new Vector3(10, 2.6f, 5), Vector3.Transform(Vector3.UnitY, box)) < 1e-4f);
        // Half the depth of 5 is 2.5, and the quarter turn lays it along world -x: 10 - 2.5 = 7.5.
        Assert.True(Vector3.Distance(new Vector3(7.5f, 0.1f, 5), Vector3.Transform(new Vector3(0, 0, -0.5f), box)) < 1e-4f);
        Assert.Equal(50f, model.NearDistance);
    }
}
