using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>
/// The looks of the course elements, in <c>templates/elements/looks/</c>. These files are one line each, with the
/// colour in upper-case hex and the smoothness after the transparency, as they were first written.
/// </summary>
internal static class ElementLooks
{
    // Declared first: each look below adds itself here as it is made.
    private static readonly List<Look> all = [];

    public static readonly Look Cable = Make("cable", "#202428", smoothness: 0.8);
    public static readonly Look GlassEdge = Make("glass-edge", "#43D5FF", unlit: true);
    public static readonly Look Glass = Make("glass", "#5FBFFFA0", transparent: true, smoothness: 0.95);
    public static readonly Look HazardBlack = Make("hazard-black", "#1C1C1E", smoothness: 0.5);
    public static readonly Look HazardYellow = Make("hazard-yellow", "#F2C230", smoothness: 0.5);
    public static readonly Look PadBase = Make("pad-base", "#2B3036", smoothness: 0.4);
    public static readonly Look PadBeam = Make("pad-beam", "#9CFF5A40", transparent: true, unlit: true);
    public static readonly Look PadGlow = Make("pad-glow", "#7CFF3A", unlit: true);
    public static readonly Look PostOrange = Make("post-orange", "#FF7A1A", smoothness: 0.35);
    public static readonly Look Steel = Make("steel", "#8A939C", smoothness: 0.7);
    public static readonly Look WallPanel = Make("wall-panel", "#B5654A", smoothness: 0.15);
    public static readonly Look WallStripe = Make("wall-stripe", "#3AD1FF", unlit: true);

    public static void Write(ContentFiles files)
    {
        foreach (var look in all)
            files.Add(look.Path, look.Text);
    }

    private static Look Make(string name, string color, bool transparent = false, double? smoothness = null, bool unlit = false)
    {
        var fields = new JsonObject { [nameof(SurfaceLook.color)] = color };
        if (transparent)
            fields[nameof(SurfaceLook.transparent)] = true;
        if (smoothness is { } value)
            fields[nameof(SurfaceLook.smoothness)] = value;
        if (unlit)
            fields[nameof(SurfaceLook.unlit)] = true;
        var look = new Look($"templates/elements/looks/{name}.asset.json", JsonText.Line(new JsonObject { ["type"] = nameof(SurfaceLook), ["fields"] = fields }));
        all.Add(look);
        return look;
    }
}
