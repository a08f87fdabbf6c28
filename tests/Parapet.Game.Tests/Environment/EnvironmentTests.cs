/*
 * Checks how the environment manager dresses a level: which theme is active, which light is on and
 * which material each building or roof piece gets. Two tests load the shipped level through
 * OpenShipped and compare its pieces with the manager's own theme data. The last one builds a
 * manager, a theme and two pieces in code, so it depends on no shipped content.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Game.Environment;

namespace Parapet.Game.Tests.Environment;

public sealed class EnvironmentTests
{
    private static HeadlessHost OpenShipped(int levelsCompleted, params string[] scenes)
    {
        // The order matters: the world supplies the store, and content and save are in place
        // before the scene loads, so its objects find them on waking. The step then gives them a
        // first frame.
        var host = GameWorld.Create();
        GameContent.Register();
        // Doubled braces are literal ones in an interpolated string: 4 gives
        // {"levelsCompleted":4}.
        host.Store.SetString("SaveData", $"{{\"levelsCompleted\":{levelsCompleted}}}");
        SceneManager.SetBuildList([.. scenes.Select(scene => SceneFiles.Definition(scene))]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(37)]
    public void TheThemeFollowsTheLevelsCompletedAndDayIsTheOnlyOne(int levelsCompleted)
    {
        OpenShipped(levelsCompleted, "scenes/level1.scene.json");

        Assert.Equal(Theme.Day, EnvironmentManager.theme);
        Assert.Equal(Theme.Day, EnvironmentManager.GetTheme());
        Assert.True(EnvironmentManager.Instance!.lights[0].ActiveInHierarchy);
    }

    [Fact]
    public void EveryBuildingAndRoofOfAShippedLevelWearsItsThemesMaterial()
    {
        OpenShipped(0, "scenes/level1.scene.json");
        // Themes are looked up by the enum's integer value, so the array's order has to follow the
        // enum.
        var day = EnvironmentManager.Instance!.themes[(int)Theme.Day];

        var buildings = SceneObject.FindAll<EnvironmentObject>();
        var roofs = SceneObject.FindAll<GroundEnvironmentObject>();
        Assert.NotEmpty(buildings);
        Assert.NotEmpty(roofs);
        // The variant indexes the array directly here, so a shipped variant beyond the theme's
        // looks would throw. Same also demands the look's one shared material, not an equal copy.
        Assert.All(buildings, b => Assert.Same(day.environment[b.variant].Material, b.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.All(roofs, r => Assert.Same(day.ground[r.variant].Material, r.GetComponent<MeshRenderer>()!.sharedMaterial));

        // Every wall and roof of the course is a themed piece.
        foreach (var shape in SceneObject.FindAll<Shape>())
        {
            if (shape.Name is "Walls" or "Roof" or "Tower")
            {
                Assert.True(shape.GetComponent<EnvironmentObject>() is not null || shape.GetComponent<GroundEnvironmentObject>() is not null, shape.Name);
            }
        }
    }

    [Fact]
    public void AThemeIsDataAndPiecesTakeTheirVariantFromIt()
    {
        var host = GameWorld.Create();
        var red = new SurfaceLook { color = new Color(1f, 0f, 0f) };
        var blue = new SurfaceLook { color = new Color(0f, 0f, 1f) };
        var tar = new SurfaceLook { color = new Color(0.2f, 0.2f, 0.2f) };
        var theme = new EnvironmentTheme { environment = [red, blue], ground = [tar] };

        var managerObject = new SceneObject("Environment");
        // The manager stays inactive until its themes and lights are set and the pieces exist;
        // activated earlier, it could start with nothing to apply.
        managerObject.SetActive(false);
        var light = new SceneObject("Light");
        // Switched off first, so that finding it active at the end shows the manager turned it on.
        light.SetActive(false);
        var manager = managerObject.AddComponent<EnvironmentManager>();
        manager.themes = [theme];
        manager.lights = [light];

        var wall = Piece<EnvironmentObject>("Wall");
        // Deliberately past the two looks: blue is expected, at index 1, which is 3 modulo 2.
        wall.variant = 3;
        var roof = Piece<GroundEnvironmentObject>("Roof");
        roof.variant = 0;
        managerObject.SetActive(true);
        host.Step();

        Assert.Same(blue.Material, wall.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(tar.Material, roof.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(light.ActiveSelf);
    }

    private static T Piece<T>(string name) where T : Behaviour, new()
    {
        var piece = new SceneObject(name);
        piece.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        // A material of its own, so the test passes only if the theme's material replaces it. The
        // tested component is added last, when the renderer is already there.
        piece.AddComponent<MeshRenderer>().sharedMaterial = new Material(name, Color.White);
        return piece.AddComponent<T>();
    }
}
