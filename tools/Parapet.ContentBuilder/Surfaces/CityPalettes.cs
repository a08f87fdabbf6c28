using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>The city's colour schemes a level can pick for its fronts; each one recolours all four families.</summary>
internal enum CityPalette
{
    /// <summary>The walls as they are.</summary>
    Standard,

    /// <summary>Sun-baked: amber glass, red-orange brick, sandy concrete, ochre stucco.</summary>
    Warm,

    /// <summary>A winter morning: blue-grey glass, dark brown brick, cool grey concrete, pale blue stucco.</summary>
    Cold,

    /// <summary>A seaside town: teal glass, rose brick, cream concrete, mint and peach stucco.</summary>
    Pastel,

    /// <summary>Old industry after dark: near-black glass, soot-dark brick, charcoal concrete, dun stucco.</summary>
    Sooty,
}

/// <summary>
/// The fronts of each <see cref="CityPalette"/> and the wet roofs, in <c>looks/city/</c>: a level keeps building with
/// the standard looks, and its close swaps them for these, so one line in a level recolours the whole city.
/// </summary>
internal static class CityPalettes
{
    // Declared first: each look below adds itself here as it is made.
    private static readonly List<Look> all = [];

    private static readonly Look[] Walls = [Looks.WallA, Looks.WallB, Looks.WallC, Looks.WallD];
    private static readonly Facade[] Families = [Facade.GlassTower, Facade.Brick, Facade.Concrete, Facade.Stucco];
    private static readonly double[] WallSmoothness = [0.35, 0.1, 0.15, 0.1];

    // Per palette (after Standard), the four walls' colours in the order of Walls.
    private static readonly string[][] Colours =
    [
        ["#6a5434", "#b5502c", "#c4ae88", "#e0ab62"],
        ["#4a5e72", "#5e3a30", "#8f98a3", "#c4d3de"],
        ["#3b7a7a", "#c07a7a", "#e6dcc2", "#b8dcc4"],
        ["#1e2227", "#4a3028", "#55585c", "#8c7d66"],
    ];

    private static readonly Look[][] Variants = MakeVariants();

    private static readonly Look[] Roofs = [Looks.RoofConcrete, Looks.RoofTar, Looks.RoofTerracotta, Looks.RoofSand];

    private static readonly Look[] WetRoofs =
    [
        Make("roof-concrete-wet", "#5c5a57", 0.85, Facade.None),
        Make("roof-tar-wet", "#2c2e33", 0.85, Facade.None),
        Make("roof-terracotta-wet", "#7e4333", 0.8, Facade.None),
        Make("roof-sand-wet", "#7d6e52", 0.8, Facade.None),
    ];

    public static void Write(ContentFiles files)
    {
        foreach (var look in all)
            files.Add(look.Path, look.Text);
    }

    /// <summary>The look that stands for <paramref name="path"/> in <paramref name="palette"/>, with wet roofs or not; null keeps it.</summary>
    public static Look? Swap(string path, CityPalette palette, bool wet)
    {
        if (palette != CityPalette.Standard)
        {
            for (int i = 0; i < Walls.Length; i++)
            {
                if (Walls[i].Path == path)
                    return Variants[(int)palette - 1][i];
            }
        }

        if (wet)
        {
            for (int i = 0; i < Roofs.Length; i++)
            {
                if (Roofs[i].Path == path)
                    return WetRoofs[i];
            }
        }

        return null;
    }

    private static Look[][] MakeVariants()
    {
        var variants = new Look[Colours.Length][];
        for (int p = 0; p < Colours.Length; p++)
        {
            string name = ((CityPalette)(p + 1)).ToString().ToLowerInvariant();
            variants[p] = new Look[Walls.Length];
            for (int i = 0; i < Walls.Length; i++)
                variants[p][i] = Make($"wall-{(char)('a' + i)}-{name}", Colours[p][i], WallSmoothness[i], Families[i]);
        }

        return variants;
    }

    private static Look Make(string name, string color, double smoothness, Facade facade)
    {
        var fields = new JsonObject { [nameof(SurfaceLook.color)] = color, [nameof(SurfaceLook.smoothness)] = smoothness };
        if (facade != Facade.None)
            fields[nameof(SurfaceLook.facade)] = Fields.EnumName(facade);
        var look = new Look($"looks/city/{name}.asset.json", JsonText.Indented(new JsonObject { ["type"] = nameof(SurfaceLook), ["fields"] = fields }));
        all.Add(look);
        return look;
    }
}
