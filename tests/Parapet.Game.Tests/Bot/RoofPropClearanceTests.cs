using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Scenes;
using Parapet.Engine.Simulation;
using Parapet.Game.Bot;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Bot;

/// <summary>
/// The roofs' furniture stands where no runner goes: the autopilot's run through every shipped level, and a run
/// straight on from anywhere on it for a few steps (a player a moment late to steer), keeps a body's width clear of
/// every solid prop.
/// </summary>
public class RoofPropClearanceTests
{
    private static readonly string[] Props = ["AirConditioner", "Vent", "WaterTank", "Antenna", "Skylight", "StairHut", "Billboard"];

    // Half a body's width past the capsule: what a runner a little off the bot's line still clears.
    private const float Clearance = 0.35f + 0.3f;
    private const float StraightOn = 2f;

    [Theory]
    [MemberData(nameof(ShippedLevels.Levels), MemberType = typeof(ShippedLevels))]
    public void NoRunnerOnTheCourseBrushesARoofProp(string file)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        var bot = Autopilot.Begin(host.Input, keepPlaying: false);
        var solids = SolidProps();
        Assert.NotEmpty(solids);

        string? brush = null;
        host.RunUntil(() =>
        {
            var runner = PlayerController.Instance;
            if (brush is null && runner.controller is { } body)
            {
                var feet = body.Bottom;
                foreach (var (name, min, max) in solids)
                {
                    if (feet.Y > max.Y || feet.Y + 1.8f < min.Y)
                    {
                        continue;
                    }

                    for (float ahead = 0f; ahead <= StraightOn; ahead += 0.5f)
                    {
                        float gap = Gap(feet.X, feet.Z + ahead, min, max);
                        if (gap < Clearance)
                        {
                            brush = $"{name} at {min}..{max}: the runner at {feet} (+{ahead} straight on) passes {gap:0.00} from it";
                        }
                    }
                }
            }

            return bot.Results > 0;
        }, 8000);

        Assert.True(bot.Results > 0, "the run never ended");
        Assert.True(brush is null, brush);
    }

    /// <summary>The world boxes of the props' solid parts, with the prop's name.</summary>
    private static List<(string Name, Vector3 Min, Vector3 Max)> SolidProps()
    {
        var boxes = new List<(string, Vector3, Vector3)>();
        foreach (var collider in SceneObject.FindAll<BoxCollider>())
        {
            var part = collider.Transform;
            if (collider.IsTrigger || part.Parent is not { } prop || Array.IndexOf(Props, prop.SceneObject.Name) < 0)
            {
                continue;
            }

            var half = part.LossyScale / 2f;
            boxes.Add((prop.SceneObject.Name, part.Position - half, part.Position + half));
        }

        return boxes;
    }

    private static float Gap(float x, float z, Vector3 min, Vector3 max)
    {
        float dx = MathF.Max(0f, MathF.Max(min.X - x, x - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Z - z, z - max.Z));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
