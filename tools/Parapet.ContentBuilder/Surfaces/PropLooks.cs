using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>The looks of the roof furniture and the city's billboards, in <c>looks/props/</c>.</summary>
internal static class PropLooks
{
    // Declared first: each look below adds itself here as it is made.
    private static readonly List<Look> all = [];

    public static readonly Look Coping = Make("coping", "#8d8a84", 0.25);
    public static readonly Look Unit = Make("unit", "#c9cdd1", 0.45);
    public static readonly Look Grille = Make("grille", "#2a2e33", 0.3);
    public static readonly Look Duct = Make("duct", "#a7adb3", 0.7);
    public static readonly Look Timber = Make("timber", "#6b4a2f", 0.15);
    public static readonly Look Hut = Make("hut", "#b9b2a6", 0.1);
    public static readonly Look Door = Make("door", "#37414c", 0.4);
    public static readonly Look Skylight = Make("skylight", "#6f9fc4", 0.9);
    public static readonly Look Mast = Make("mast", "#59606a", 0.6);
    public static readonly Look Beacon = Make("beacon", "#ff3b30", 0.4, unlit: true);

    /// <summary>The made-up brands of the billboards: the board, its mark and its stripe.</summary>
    public static readonly (Look Board, Look Mark, Look Stripe)[] Brands =
    [
        (Make("brand-voltcola", "#d7262e", 0.3), Make("brand-voltcola-mark", "#ffffff", 0.3, unlit: true), Make("brand-voltcola-stripe", "#ffd23f", 0.3)),
        (Make("brand-skyr", "#1f5fbf", 0.3), Make("brand-skyr-mark", "#9fe3ff", 0.3, unlit: true), Make("brand-skyr-stripe", "#ffffff", 0.3)),
        (Make("brand-nimbo", "#1d1f24", 0.3), Make("brand-nimbo-mark", "#7cff3a", 0.3, unlit: true), Make("brand-nimbo-stripe", "#7cff3a", 0.3)),
        (Make("brand-kettle", "#f2ede2", 0.3), Make("brand-kettle-mark", "#ef6b2c", 0.3), Make("brand-kettle-stripe", "#2c3e5c", 0.3)),
    ];

    /// <summary>Each brand's name as its boards spell it, with the ink and the paper of the lettering, in the order of <see cref="Brands"/>.</summary>
    public static readonly (string Text, string Ink, string Paper)[] BrandNames =
    [
        ("VOLT COLA", "#ffffff", "#d7262e"),
        ("SKYR", "#ffffff", "#1f5fbf"),
        ("NIMBO", "#7cff3a", "#1d1f24"),
        ("KETTLE & CO", "#2c3e5c", "#f2ede2"),
    ];

    public static void Write(ContentFiles files)
    {
        foreach (var look in all)
            files.Add(look.Path, look.Text);
    }

    private static Look Make(string name, string color, double smoothness, bool unlit = false)
    {
        var fields = new JsonObject { [nameof(SurfaceLook.color)] = color, [nameof(SurfaceLook.smoothness)] = smoothness };
        if (unlit)
            fields[nameof(SurfaceLook.unlit)] = true;
        var look = new Look($"looks/props/{name}.asset.json", JsonText.Indented(new JsonObject { ["type"] = nameof(SurfaceLook), ["fields"] = fields }));
        all.Add(look);
        return look;
    }
}
