using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Engine.Rendering;
using Parapet.Engine.Simulation;
using Parapet.Game.Course;
using Parapet.Game.Environment;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>The props a level places along its course: coin, pusher pad, crate, finish gate, and the glass that shatters.</summary>
internal static class CourseTemplates
{
    public const string Coin = "templates/coin.template.json";
    public const string Pusher = "templates/pusher.template.json";
    public const string Crate = "templates/crate.template.json";
    public const string FinishGate = "templates/finish-gate.template.json";
    public const string GlassShatter = "templates/glass-shatter.template.json";

    public static void Write(ContentFiles files)
    {
        files.Add(GlassShatter, JsonText.Indented(GlassShatterTemplate().Root));
        files.Add(Coin, JsonText.Indented(CoinTemplate().Root));
        files.Add(Pusher, JsonText.Indented(PusherTemplate().Root));
        files.Add(Crate, JsonText.Indented(CrateTemplate().Root));
        files.Add(FinishGate, JsonText.Indented(FinishGateTemplate().Root));
    }

    private static SceneDocument GlassShatterTemplate()
    {
        var d = new SceneDocument();
        d.Add("shatter", name: "Glass shatter", components:
        [
            Component(nameof(GlassShards), fields: new() { [nameof(GlassShards.look)] = Looks.Shard, [nameof(GlassShards.count)] = 40 }),
        ]);
        return d;
    }

    // The trigger spins; the disc stands upright under it: a darker rim, a raised face and a diamond struck on it,
    // so it reads as a coin edge on and face on.
    private static SceneDocument CoinTemplate()
    {
        var d = new SceneDocument();
        d.Add("coin", name: "Coin", components:
        [
            Component(nameof(SphereCollider), fields: new() { [PrivateFields.ColliderIsTrigger] = true, [PrivateFields.SphereColliderRadius] = 0.6 }),
            Component(nameof(Parapet.Game.Course.Coin), fields: new() { [nameof(Parapet.Game.Course.Coin.amount)] = 10 }),
        ]);
        d.Add("disc", name: "Disc", parent: "coin", rotation: [90, 0, 0], scale: [0.6, 0.06, 0.6],
            components: [Shapes.Draw(Looks.CoinRim, PrimitiveType.Cylinder, castShadows: false)]);
        d.Add("face", name: "Face", parent: "disc", scale: [0.78, 1.15, 0.78],
            components: [Shapes.Draw(Looks.Coin, PrimitiveType.Cylinder, castShadows: false)]);
        d.Add("mark", name: "Mark", parent: "disc", rotation: [0, 45, 0], scale: [0.3, 2.5, 0.3],
            components: [Shapes.Draw(Looks.CoinMark, castShadows: false)]);
        return d;
    }

    // A glowing strip with chevrons; its trigger stands a little taller than the pad.
    private static SceneDocument PusherTemplate()
    {
        var d = new SceneDocument();
        d.Add("push", name: "Pusher", components:
        [
            Colliders.Trigger(size: [3, 1.5, 2], center: [0, 0.75, 0]),
            Component(nameof(Push), fields: new() { [nameof(Push.speedGain)] = 5 }),
        ]);
        d.Add("pad", name: "Pad", parent: "push", position: [0, 0.03, 0], scale: [3, 0.06, 2],
            components: [Shapes.Draw(Looks.Push, castShadows: false)]);
        Num[] rows = [-0.5, 0.3];
        for (int i = 0; i < rows.Length; i++)
        {
            d.Add($"chevronL{i}", name: "Chevron", parent: "push", position: [-0.35, 0.08, rows[i]], rotation: [0, -45, 0],
                scale: [0.9, 0.04, 0.18], components: [Shapes.Draw(Looks.PushArrow, castShadows: false)]);
            d.Add($"chevronR{i}", name: "Chevron", parent: "push", position: [0.35, 0.08, rows[i]], rotation: [0, 45, 0],
                scale: [0.9, 0.04, 0.18], components: [Shapes.Draw(Looks.PushArrow, castShadows: false)]);
        }

        return d;
    }

    private static SceneDocument CrateTemplate()
    {
        var d = new SceneDocument();
        d.Add("crate", name: "Crate", components:
        [
            Colliders.Box(),
            Component(nameof(Rigidbody), fields: new() { [PrivateFields.RigidbodyMass] = 0.4 }),
            Shapes.Draw(Looks.Crate),
        ]);
        d.Add("band", name: "Band", parent: "crate", scale: [1.02, 0.2, 1.02], components: [Shapes.Draw(Looks.CrateDark, castShadows: false)]);
        return d;
    }

    // A red gate with a glass pane; its trigger breaks the pane and wins the run.
    private static SceneDocument FinishGateTemplate()
    {
        var d = new SceneDocument();
        d.Add("finish", name: "Finish line", components:
        [
            Colliders.Trigger(size: [8, 4, 0.6], center: [0, 2, 0]),
            Component(nameof(Finish), id: "finish.finish"),
            Component(nameof(TriggerEvents), fields: new() { [nameof(TriggerEvents.OnTrigger)] = new JsonArray(Call("pane.shape", nameof(Shape.Hide))) }),
        ]);
        d.Add("postL", name: "Post", parent: "finish", position: [-3.2, 1.7, 0], scale: [0.35, 3.4, 0.35], components: [Shapes.Draw(Looks.Gate)]);
        d.Add("postR", name: "Post", parent: "finish", position: [3.2, 1.7, 0], scale: [0.35, 3.4, 0.35], components: [Shapes.Draw(Looks.Gate)]);
        d.Add("beam", name: "Beam", parent: "finish", position: [0, 3.5, 0], scale: [6.8, 0.4, 0.4], components: [Shapes.Draw(Looks.Gate)]);
        // A strip along the glass's top edge, under the beam: where the pane runs into the beam's underside the seam
        // is seen at a grazing angle and breaks up into dots.
        d.Add("rail", name: "Rail", parent: "finish", position: [0, 3.26, 0], scale: [6.2, 0.09, 0.14], components: [Shapes.Draw(Looks.Gate, castShadows: false)]);
        // The pane's edges reach into the posts and the beam: faces flush with theirs would flicker.
        d.Add("pane", name: "Pane", parent: "finish", position: [0, 1.7, 0], scale: [6.2, 3.36, 0.06],
            components: [Shapes.Draw(Looks.Glass, castShadows: false, id: "pane.shape")]);

        // Streaks across the pane that slant at about 55 degrees, in the pane's own units (it is 6.2 by 3.36, so a
        // turn of 21 degrees there is 55 on the gate): they break with it.
        (Num X, Num Y, Num Length, Num Width)[] streaks = [(-0.22, 0.12, 0.37, 0.014), (-0.14, 0.08, 0.2, 0.008), (0.26, -0.12, 0.3, 0.011)];
        for (int i = 0; i < streaks.Length; i++)
        {
            var s = streaks[i];
            d.Add($"streak{i}", name: "Streak", parent: "pane", position: [s.X, s.Y, 0], rotation: [0, 0, -21], scale: [s.Width, s.Length, 1.4],
                components: [Shapes.Draw(Looks.GlassStreak, castShadows: false)]);
        }

        return d;
    }
}
