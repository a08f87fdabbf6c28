/*
 * Writes the files the shop's runners need and supplies the model object built from them. Static
 * initialisation does the first half: each Tone, Cloth or Make call builds a surface look and also
 * records it in a shared list, and the runners in All are then put together from those looks.
 * Write goes over that list and over All, saving the looks, a model template per runner and a skin
 * asset that points at the template. Assets gives the shop the same runners in the same order.
 * Model is the common step that turns a Runner into a scene object, and it can be called for other
 * documents too.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Engine.Animation;
using Parapet.Game.Environment;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The fourteen runners of the skins shop, in shop order: each a character model on the shared rig with its own
/// build and palette (templates in <c>templates/skins/</c>), and a <c>Skin</c> asset per runner in
/// <c>assets/skins/</c>. Skin 0 is the runner every level starts with.
/// </summary>
internal static class SkinTemplates
{
    /// <summary>Where the body stands under the character: feet on the ground, half a metre behind the eyes.</summary>
    public static readonly Num[] ModelPosition = [0, -0.9, -0.5];

    /// <summary>
    /// Filled by Make while the fields below are initialised. Static fields are initialised in the
    /// order they are written, so this list has to stay above the first look, or Make would meet a
    /// null list.
    /// </summary>
    private static readonly List<Look> looks = [];

    /// <summary>
    /// Tone puts skin- in front of the name, so this look is saved as
    /// looks/runners/skin-light.asset.json and cannot clash with a cloth called light.
    /// </summary>
    private static readonly Look Light = Tone("light", "#f1c7a5");
    private static readonly Look Mid = Tone("mid", "#e0a982");
    private static readonly Look Tan = Tone("tan", "#b97d55");
    private static readonly Look Deep = Tone("deep", "#7a4a2e");

    private static readonly Look White = Cloth("white", "#eeeeea");
    private static readonly Look Black = Cloth("black", "#22252b");
    private static readonly Look Charcoal = Cloth("charcoal", "#3b3f47");
    private static readonly Look Denim = Cloth("denim", "#3b5e8c");
    private static readonly Look Navy = Cloth("navy", "#1f2f4d");
    private static readonly Look Red = Cloth("red", "#d8343a");
    private static readonly Look Yellow = Cloth("yellow", "#f2c230");
    private static readonly Look Olive = Cloth("olive", "#5f6b3a");
    private static readonly Look Khaki = Cloth("khaki", "#b39a6b");
    private static readonly Look Teal = Cloth("teal", "#1fa39a");
    private static readonly Look Magenta = Cloth("magenta", "#d0338f");
    private static readonly Look Sky = Cloth("sky", "#6cc4f0");
    private static readonly Look Mint = Cloth("mint", "#8fe0b0");
    private static readonly Look Brown = Cloth("brown", "#6b4526");
    private static readonly Look Blond = Cloth("blond", "#e2c074");
    private static readonly Look Ginger = Cloth("ginger", "#c0602a");
    private static readonly Look Purple = Cloth("purple", "#6a47b8");
    private static readonly Look Lime = Cloth("lime", "#a6e22e");
    /// <summary>
    /// Calls Make directly because Tone and Cloth fix the smoothness at 0.2.
    /// </summary>
    private static readonly Look Gold = Make("gold", "#e6b422", 0.8);
    private static readonly Look Chrome = Make("chrome", "#c9d2da", 0.85);
    /// <summary>
    /// The two neon looks are the ones here that set the unlit flag.
    /// </summary>
    private static readonly Look NeonPink = Make("neon-pink", "#ff4fb4", 0.6, unlit: true);
    private static readonly Look NeonCyan = Make("neon-cyan", "#41f0ff", 0.6, unlit: true);

    /// <summary>A runner: its name, palette and build, as the model's fields take them.</summary>
    internal sealed record Runner(
        string Name, Look Skin, Look Shirt, Look Trousers, Look Shoes,
        Look? Accent = null, Look? Hair = null, Look? Jacket = null, Look? Gear = null,
        RunnerHeadwear Headwear = RunnerHeadwear.None, RunnerHair HairStyle = RunnerHair.None, RunnerJacket Cut = RunnerJacket.None,
        bool Scarf = false, bool Backpack = false, bool Gloves = false, bool Stripes = false, bool Visor = false, double Bulk = 1)
    {
        /// <summary>
        /// Both paths come from Name alone, so each runner needs a name of its own; a repeated one
        /// would give two runners the same files.
        /// </summary>
        public string Template => $"templates/skins/{Name}.template.json";

        public string Asset => $"assets/skins/{Name}.asset.json";
    }

    /// <summary>The runner a new player wears: orange shirt, navy trousers, white shoes and a navy cap.</summary>
    public static readonly Runner Starter = new("runner", Looks.Skin, Looks.Shirt, Looks.Trousers, Looks.Shoes, Accent: Looks.Cap, Headwear: RunnerHeadwear.Cap);

    /// <summary>
    /// The order counts: Assets hands it on to the shop unchanged, and Starter must stay first to
    /// remain skin 0. This array must also stay below the looks and Starter, since it reads them
    /// during static initialisation.
    /// </summary>
    public static readonly Runner[] All =
    [
        Starter,
        new("hoodie", Light, Charcoal, Black, White, Accent: Red, Jacket: Mint, Headwear: RunnerHeadwear.Hood, Cut: RunnerJacket.Open, Stripes: true),
        new("courier", Tan, Yellow, Black, Black, Accent: Black, Gear: Red, Headwear: RunnerHeadwear.Helmet, Cut: RunnerJacket.Vest, Jacket: Charcoal, Backpack: true, Gloves: true, Bulk: 1.06),
        new("skater", Light, White, Denim, Black, Accent: Red, Hair: Brown, Jacket: Denim, Headwear: RunnerHeadwear.Beanie, HairStyle: RunnerHair.Long, Cut: RunnerJacket.Open, Stripes: true, Bulk: 0.94),
        new("climber", Deep, Lime, Charcoal, Brown, Accent: Sky, Hair: Black, Jacket: Olive, Headwear: RunnerHeadwear.Headband, HairStyle: RunnerHair.Spiky, Cut: RunnerJacket.Vest, Gloves: true),
        new("winter", Mid, Sky, Navy, Brown, Accent: Red, Gear: White, Hair: Blond, Jacket: Navy, Headwear: RunnerHeadwear.Beanie, HairStyle: RunnerHair.Long, Cut: RunnerJacket.Long, Scarf: true, Gloves: true, Bulk: 1.1),
        new("cyclist", Light, Teal, Black, White, Accent: White, Gear: Chrome, Headwear: RunnerHeadwear.Helmet, Visor: true, Stripes: true, Bulk: 0.88),
        new("punk", Light, Black, Charcoal, Black, Accent: Magenta, Hair: Magenta, Jacket: Black, HairStyle: RunnerHair.Spiky, Cut: RunnerJacket.Open, Gloves: true, Stripes: true),
        new("shadow", Tan, Black, Black, Black, Accent: Red, Jacket: Black, Headwear: RunnerHeadwear.Hood, Scarf: true, Gloves: true, Bulk: 0.95),
        new("scout", Mid, Khaki, Olive, Brown, Accent: Olive, Gear: Brown, Hair: Ginger, Jacket: Olive, Headwear: RunnerHeadwear.Cap, HairStyle: RunnerHair.Short, Cut: RunnerJacket.Vest, Backpack: true),
        new("sprinter", Deep, Red, White, White, Accent: White, Hair: Black, Headwear: RunnerHeadwear.Headband, HairStyle: RunnerHair.Short, Stripes: true, Bulk: 0.86),
        new("fireman", Mid, Khaki, Charcoal, Black, Accent: Yellow, Gear: Red, Jacket: Khaki, Headwear: RunnerHeadwear.Helmet, Cut: RunnerJacket.Long, Gloves: true, Stripes: true, Bulk: 1.22),
        new("neon", Light, Purple, Black, White, Accent: NeonCyan, Gear: NeonPink, Hair: White, Jacket: Charcoal, HairStyle: RunnerHair.Short, Cut: RunnerJacket.Open, Visor: true, Stripes: true),
        new("golden", Tan, White, Black, Gold, Accent: Gold, Hair: Blond, Jacket: Gold, Gear: Chrome, Headwear: RunnerHeadwear.Cap, HairStyle: RunnerHair.Long, Cut: RunnerJacket.Long, Gloves: true, Backpack: true),
    ];

    /// <summary>
    /// Saves everything the static fields have gathered. The looks that Starter uses come from
    /// Looks and were not made by Make here, so this method does not write them.
    /// </summary>
    public static void Write(ContentFiles files)
    {
        foreach (var look in looks)
            files.Add(look.Path, look.Text);
        foreach (var runner in All)
        {
            // A fresh document per runner, so the id model can be used again each time. The parent
            // is null because the model is the only object in the template.
            var d = new SceneDocument();
            Model(d, "model", parent: null, runner);
            files.Add(runner.Template, JsonText.Indented(d.Root));
            // The asset holds nothing but a reference to the template; the palette and build are
            // found in the template alone.
            files.Add(runner.Asset, JsonText.Indented(new JsonObject
            {
                ["type"] = nameof(Skin),
                ["fields"] = new JsonObject { [nameof(Skin.character)] = Asset(runner.Template) },
            }));
        }
    }

    /// <summary>The shop's skins, in order.</summary>
    public static JsonArray Assets()
    {
        // A new array on each call, because a JsonNode can have one parent only and the caller
        // puts the result into its own document.
        var list = new JsonArray();
        foreach (var runner in All)
            list.Add(Asset(runner.Asset));
        return list;
    }

    /// <summary>A runner's model object: its animator, its clips, the parts the camera reads, and its body.</summary>
    public static void Model(SceneDocument d, string id, string? parent, Runner runner)
    {
        // Skin, shirt, trousers and shoes are written for every runner. What follows is written
        // only where it differs from the record's default, which leaves RunnerModel's own value in
        // place otherwise. Starter, for example, ends up with six fields: these four, accent and
        // headwear.
        var fields = new JsonObject
        {
            [nameof(RunnerModel.skin)] = runner.Skin,
            [nameof(RunnerModel.shirt)] = runner.Shirt,
            [nameof(RunnerModel.trousers)] = runner.Trousers,
            [nameof(RunnerModel.shoes)] = runner.Shoes,
        };
        if (runner.Accent is { } accent)
            fields[nameof(RunnerModel.accent)] = accent;
        // The names cross over here: the record's Hair is a look and goes to hairLook, while its
        // HairStyle is the shape and goes to the model's field hair.
        if (runner.Hair is { } hair)
            fields[nameof(RunnerModel.hairLook)] = hair;
        if (runner.Jacket is { } jacket)
            fields[nameof(RunnerModel.jacket)] = jacket;
        if (runner.Gear is { } gear)
            fields[nameof(RunnerModel.gear)] = gear;
        if (runner.Headwear != RunnerHeadwear.None)
            fields[nameof(RunnerModel.headwear)] = EnumName(runner.Headwear);
        if (runner.HairStyle != RunnerHair.None)
            fields[nameof(RunnerModel.hair)] = EnumName(runner.HairStyle);
        // Separate from the jacket's look above: Cut gives the shape and Jacket the surface, and
        // each is written on its own.
        if (runner.Cut != RunnerJacket.None)
            fields[nameof(RunnerModel.jacketCut)] = EnumName(runner.Cut);
        if (runner.Scarf)
            fields[nameof(RunnerModel.scarf)] = true;
        if (runner.Backpack)
            fields[nameof(RunnerModel.backpack)] = true;
        if (runner.Gloves)
            fields[nameof(RunnerModel.gloves)] = true;
        if (runner.Stripes)
            fields[nameof(RunnerModel.stripedShoes)] = true;
        if (runner.Visor)
            fields[nameof(RunnerModel.visor)] = true;
        // An exact comparison is enough, as 1 is the record's default and not a computed value. A
        // bulk of 0.94 is written, 1 is left out.
        if (runner.Bulk != 1)
            fields[nameof(RunnerModel.bulk)] = runner.Bulk;

        // Component ids are built from the given id, so a model added as model has its animator at
        // model.animator. A caller that adds several models to one document must give each a
        // different id.
        d.Add(id, name: "Model", parent: parent, position: ModelPosition, components:
        [
            Component(nameof(Animator), id: $"{id}.animator"),
            Component(nameof(StandardController), fields: new() { [nameof(StandardController.controller)] = EnumName(BuiltInController.Character) }),
            Component(nameof(SkinAttributes)),
            Component(nameof(RunnerModel), id: $"{id}.runner", fields: fields),
            Component(nameof(AnimatorEvents)),
        ]);
    }

    private static Look Tone(string name, string color) => Make($"skin-{name}", color, 0.2);

    /// <summary>
    /// Shares the smoothness of 0.2 with Tone but keeps the name as it is, so the file for red is
    /// looks/runners/red.asset.json.
    /// </summary>
    private static Look Cloth(string name, string color) => Make(name, color, 0.2);

    /// <summary>
    /// Builds the look's path and its JSON text, records the look for Write and returns it. Because
    /// of that recording, a look made here is saved even if no runner wears it, and a name used
    /// twice would be added to the files twice.
    /// </summary>
    private static Look Make(string name, string color, double smoothness, bool unlit = false)
    {
        var fields = new JsonObject { [nameof(SurfaceLook.color)] = color, [nameof(SurfaceLook.smoothness)] = smoothness };
        // Written only when true, so a lit look carries just its colour and smoothness.
        if (unlit)
            fields[nameof(SurfaceLook.unlit)] = true;
        var look = new Look($"looks/runners/{name}.asset.json", JsonText.Indented(new JsonObject { ["type"] = nameof(SurfaceLook), ["fields"] = fields }));
        looks.Add(look);
        return look;
    }
}
