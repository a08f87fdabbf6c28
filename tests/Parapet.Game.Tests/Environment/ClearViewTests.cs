/*
 * Checks that effects around the runner leave the view open, by placing the feet, stepping the
 * headless host and reading the renderers. One test moves the camera into, beside and away from a
 * jump pad's column, with a second pad as the untouched reference. The other plays the last metres
 * to the finish and measures where the shards are from the eye. A step must follow each PlaceFeet,
 * because the camera and the fade are read only after a frame has run.
 */
using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;
using Parapet.Game.Course;
using Parapet.Game.Environment;
using Parapet.Game.Flow;

namespace Parapet.Game.Tests.Environment;

/// <summary>What the runner passes through never fills the view: a jump pad's column of light, the finish's shards.</summary>
public class ClearViewTests
{
    private const string JumpPad = "templates/elements/jump-pad.template.json";

    /// <summary>
    /// The column is found through its FadeNearEye component, so the pad's other renderers stay out
    /// of the checks.
    /// </summary>
    private static List<MeshRenderer> Column(SceneObject pad) =>
        pad.GetComponentInChildren<FadeNearEye>()!.SceneObject.GetComponentsInChildren<MeshRenderer>();

    [Fact]
    public void APadsColumnIsGoneWithTheEyeInsideThinsOutNearItAndLeavesTheOtherPadsAlone()
    {
        SceneObject near = null!, far = null!;
        var level = TestLevel.Build(extra: _ =>
        {
            near = TestLevel.Place(JumpPad, new Vector3(0f, TestLevel.RoofY, 20f));
            far = TestLevel.Place(JumpPad, new Vector3(0f, TestLevel.RoofY, 60f));
        });
        // Feet.Z minus the eye's Z is the feet's lead over the camera; adding it to 20 brings the
        // eye, not the feet, over the pad. With feet at 0 and the eye at -4, the feet would go to
        // 24.
        var eye = level.Camera.Transform;
        var beamAlpha = ContentLoader.LoadAsset<SurfaceLook>("templates/elements/looks/pad-beam.asset.json").color.A;

        // The eye straight over the pad, as the throw carries it up the column.
        level.PlaceFeet(new Vector3(0f, TestLevel.RoofY, 20f + (level.Feet.Z - eye.Position.Z)));
        level.Host.Step();
        Assert.NotEmpty(Column(near));
        Assert.All(Column(near), r => Assert.False(r.Enabled));
        Assert.All(Column(far), r => Assert.True(r.Enabled));
        Assert.Contains(Column(far), r => r.sharedMaterial!.color.A == beamAlpha);

        // Two units off its axis: still there, but thinner than its look.
        level.PlaceFeet(new Vector3(2f, TestLevel.RoofY, 20f + (level.Feet.Z - eye.Position.Z)));
        level.Host.Step();
        Assert.All(Column(near), r => Assert.True(r.Enabled));
        Assert.All(Column(near), r => Assert.InRange(r.sharedMaterial!.color.A, 0.01f, 0.99f));

        // Well back along the run the column is drawn as its look says again.
        level.PlaceFeet(new Vector3(0f, TestLevel.RoofY, 10f));
        level.Host.Step();
        var back = Column(near);
        var other = Column(far);
        // Both columns come from one template, so their renderers pair up by index and the far one
        // gives the expected alpha.
        for (int i = 0; i < back.Count; i++)
        {
            Assert.True(back[i].Enabled);
            Assert.Equal(other[i].sharedMaterial!.color.A, back[i].sharedMaterial!.color.A);
        }
    }

    [Fact]
    public void TheFinishBreaksItsWholePaneAndItsShardsFlyAheadOfTheEyesAroundTheLineOfSight()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.PlaceFeet(new Vector3(0f, TestLevel.RoofY, TestLevel.FinishZ - 3f));
        // The frame limit only stops a run that never finishes; the state check after the loop
        // tells the two endings apart.
        for (int i = 0; i < 120 && GameManager.gameState == GameState.Running; i++)
        {
            level.Host.Step();
        }

        Assert.Equal(GameState.Paused, GameManager.gameState);

        var shards = SceneObject.FindFirst<GlassShards>();
        Assert.NotNull(shards);
        var eye = level.Camera.Transform.Position;
        var pieces = shards.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            var at = piece.Transform.Position - eye;
            Assert.True(at.Z > 0.5f, $"a shard {at.Z:0.00} ahead of the eyes");
            // Z is dropped, so this is the distance from a line running straight ahead through the
            // eye: an offset of (0.3, 0.4, 2) gives 0.5 and passes.
            Assert.True(new Vector2(at.X, at.Y).Length() > 0.3f, $"a shard {at} on the line of sight");
        }

        var gate = SceneObject.FindFirst<Finish>()!.SceneObject;
        var pane = gate.Transform.Find("Pane")!.SceneObject;
        Assert.All(pane.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
    }
}
