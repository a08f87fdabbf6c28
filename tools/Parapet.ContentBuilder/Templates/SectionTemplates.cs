using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Engine.Animation;
using Parapet.Engine.Rendering;
using Parapet.Engine.Simulation;
using Parapet.Game.Course;
using Parapet.Game.Player;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The showpiece pieces a level places: the third-person volume and the slow-motion trigger (unit boxes a level
/// scales to the stretch they cover), the chaser with its warning icon, and the balloons. Each file lists one object
/// per line.
/// </summary>
internal static class SectionTemplates
{
    public const string ThirdPersonVolume = "templates/sections/third-person.template.json";
    public const string SlowMotion = "templates/sections/slow-motion.template.json";
    public const string Chaser = "templates/sections/chaser.template.json";
    public const string Balloons = "templates/sections/balloons.template.json";

    public static void Write(ContentFiles files)
    {
        files.Add(ThirdPersonVolume, Lines(VolumeTemplate(Component(nameof(ThirdPerson)))));
        files.Add(SlowMotion, Lines(VolumeTemplate(Component(nameof(TEMP_SlowMoTrigger)))));
        files.Add(Chaser, Lines(ChaserTemplate()));
        files.Add(Balloons, Lines(BalloonsTemplate()));
    }

    private static string Lines(SceneDocument d) => JsonText.ObjectPerLine(d.Root, indent: 2);

    // A unit box standing on its base; the level's scale gives its width, height and length.
    private static SceneDocument VolumeTemplate(JsonObject element)
    {
        var d = new SceneDocument();
        d.Add("Volume", components: [Colliders.Trigger(size: [1, 1, 1], center: [0, 0.5, 0]), element]);
        return d;
    }

    // The capsule stands on the roof with its middle 0.9 up, as the runner's does; the touch volume reaches a little
    // past it, so the runner meets it before the capsules push each other apart. The icon, a yellow diamond with a
    // black mark on the side that turns to face the runner, floats over the hood.
    private static SceneDocument ChaserTemplate()
    {
        var d = new SceneDocument();
        d.Add("Chaser", components:
        [
            Component(nameof(CharacterController), fields: new()
            {
                [PrivateFields.CharacterControllerRadius] = 0.35,
                [PrivateFields.CharacterControllerHeight] = 1.8,
                [PrivateFields.CharacterControllerStepOffset] = 0.3,
                [PrivateFields.CharacterControllerSlopeLimit] = 45,
                [PrivateFields.CharacterControllerSkinWidth] = 0.05,
            }),
            Colliders.Trigger(size: [1.2, 1.9, 1.2]),
            Component(nameof(EnemyFollowController), fields: new()
            {
                [nameof(EnemyFollowController.animator)] = Ref("model.animator"),
                [nameof(EnemyFollowController.warningIcon)] = Ref("WarningIcon"),
            }),
        ]);
        d.Add("Model", parent: "Chaser", position: [0, -0.9, 0], components:
        [
            Component(nameof(Animator), id: "model.animator"),
            Component(nameof(StandardController), fields: new() { [nameof(StandardController.controller)] = EnumName(BuiltInController.Chaser) }),
            Component(nameof(ChaserModel), fields: new()
            {
                [nameof(ChaserModel.hoodie)] = SectionLooks.Hoodie,
                [nameof(ChaserModel.face)] = SectionLooks.HoodFace,
                [nameof(ChaserModel.trousers)] = SectionLooks.ChaserTrousers,
                [nameof(ChaserModel.shoes)] = SectionLooks.ChaserShoes,
            }),
        ]);
        d.Add("WarningIcon", parent: "Chaser", position: [0, 1.75, 0], active: false);
        d.Add("Diamond", parent: "WarningIcon", rotation: [0, 0, 45], scale: [0.5, 0.5, 0.05], components: [Draw(PrimitiveType.Cube, SectionLooks.WarningYellow)]);
        d.Add("Rim", parent: "WarningIcon", position: [0, 0, -0.012], rotation: [0, 0, 45], scale: [0.58, 0.58, 0.04], components: [Draw(PrimitiveType.Cube, SectionLooks.WarningMark)]);
        d.Add("Bar", parent: "WarningIcon", position: [0, 0.06, 0.035], scale: [0.08, 0.24, 0.02], components: [Draw(PrimitiveType.Cube, SectionLooks.WarningMark)]);
        d.Add("Dot", parent: "WarningIcon", position: [0, -0.14, 0.035], scale: [0.08, 0.08, 0.02], components: [Draw(PrimitiveType.Cube, SectionLooks.WarningMark)]);
        return d;
    }

    // The knot is the followed point; four balloons on strings above it and a tail hanging below.
    private static SceneDocument BalloonsTemplate()
    {
        var d = new SceneDocument();
        d.Add("Balloons", components:
        [
            Component(nameof(BalloonController), fields: new()
            {
                [nameof(BalloonController.timer)] = 4,
                // Low and out to the right: higher up they drift behind the banner and the coin count.
                [nameof(BalloonController.offset)] = Vector(2.2, 1.4, 4.5),
                [nameof(BalloonController.smoothness)] = 4,
                [nameof(BalloonController.verticalFloatingRange)] = 0.25,
                [nameof(BalloonController.verticalFloatingSpeed)] = 2.2,
            }),
        ]);
        (string Name, Num[] Top, Look Look)[] balloons =
        [
            ("Red", [-0.3, 1.25, 0.05], SectionLooks.BalloonRed),
            ("Yellow", [0.32, 1.15, -0.1], SectionLooks.BalloonYellow),
            ("Blue", [0.05, 1.55, -0.05], SectionLooks.BalloonBlue),
            ("Green", [0.1, 1.05, 0.3], SectionLooks.BalloonGreen),
        ];
        foreach (var (name, top, look) in balloons)
        {
            d.Add(name, parent: "Balloons", position: top, scale: [0.55, 0.66, 0.55], components: [Draw(PrimitiveType.Sphere, look)]);
            d.Add($"{name}Tie", parent: "Balloons", position: [top[0], top[1] - 0.35, top[2]], scale: [0.08, 0.06, 0.08], components: [Draw(PrimitiveType.Sphere, look)]);

            // A unit cylinder is 2 tall: half the string's length, half way up, tipped towards the balloon.
            var x = top[0].Value;
            var y = top[1].Value - 0.35;
            var z = top[2].Value;
            double length = Math.Sqrt((x * x) + (y * y) + (z * z));
            double tiltX = Math.Atan2(z, y) * 180 / Math.PI;
            double tiltZ = -Math.Atan2(x, Math.Sqrt((y * y) + (z * z))) * 180 / Math.PI;
            d.Add($"{name}String", parent: "Balloons", position: [x / 2, y / 2, z / 2], rotation: [tiltX, 0, tiltZ], scale: [0.012, length / 2, 0.012],
                components: [Draw(PrimitiveType.Cylinder, SectionLooks.BalloonString, castShadows: false)]);
        }

        d.Add("Tail", parent: "Balloons", position: [0, -0.6, 0], scale: [0.012, 0.6, 0.012], components: [Draw(PrimitiveType.Cylinder, SectionLooks.BalloonString, castShadows: false)]);
        return d;
    }

    private static JsonObject Draw(PrimitiveType primitive, Look look, bool castShadows = true) => Shapes.Draw(look, primitive, castShadows);
}
