/*
 * Turns each static field into a SurfaceLook asset and hands the files to a ContentFiles. The
 * field initializers call Make, which builds the JSON and records the look in a shared list; Write
 * then adds the list's entries in declaration order.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>The looks of the chasers, their warning icon and the balloons, in <c>templates/sections/looks/</c>.</summary>
internal static class SectionLooks
{
    // Declared first: each look below adds itself here as it is made.
    private static readonly List<Look> all = [];

    public static readonly Look Hoodie = Make("hoodie", "#c81e2a", 0.25);
    public static readonly Look HoodFace = Make("hood-face", "#1b1416", 0.05);
    public static readonly Look ChaserTrousers = Make("chaser-trousers", "#24252b", 0.2);
    public static readonly Look ChaserShoes = Make("chaser-shoes", "#3a3a40", 0.3);
    public static readonly Look WarningYellow = Make("warning-yellow", "#ffcc1a", 0.3, unlit: true);
    public static readonly Look WarningMark = Make("warning-mark", "#141414", 0.3, unlit: true);
    public static readonly Look BalloonRed = Make("balloon-red", "#ff4a5a", 0.75);
    public static readonly Look BalloonYellow = Make("balloon-yellow", "#ffd23f", 0.75);
    public static readonly Look BalloonBlue = Make("balloon-blue", "#3fa3ff", 0.75);
    public static readonly Look BalloonGreen = Make("balloon-green", "#59d46a", 0.75);
    public static readonly Look BalloonString = Make("balloon-string", "#f2f0ea", 0.2);

    public static void Write(ContentFiles files)
    {
        // Reading the list here makes the field initializers run first, so it is complete even if
        // no look was used before.
        foreach (var look in all)
            files.Add(look.Path, look.Text);
    }

    /// <summary>
    /// The name becomes the file name, so it must be unique here: "hoodie" gives
    /// templates/sections/looks/hoodie.asset.json.
    /// </summary>
    private static Look Make(string name, string color, double smoothness, bool unlit = false)
    {
        var fields = new JsonObject { [nameof(SurfaceLook.color)] = color, [nameof(SurfaceLook.smoothness)] = smoothness };
        // Written only when true: HoodFace's fields hold just color and smoothness.
        if (unlit)
            fields[nameof(SurfaceLook.unlit)] = true;
        var look = new Look($"templates/sections/looks/{name}.asset.json", JsonText.Indented(new JsonObject { ["type"] = nameof(SurfaceLook), ["fields"] = fields }));
        // Without this step templates could still refer to the look's path, but Write would not
        // add its file.
        all.Add(look);
        return look;
    }
}
