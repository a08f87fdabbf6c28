using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>The looks of roofs, walls, props and the runner, in <c>looks/</c>.</summary>
internal static class Looks
{
    // Declared first: each look below adds itself here as it is made.
    private static readonly List<Look> all = [];

    public static readonly Look RoofConcrete = Make("roof-concrete", "#9a9690", 0.15);
    public static readonly Look RoofTar = Make("roof-tar", "#4a4c52", 0.1);
    public static readonly Look RoofTerracotta = Make("roof-terracotta", "#b0654a", 0.15);
    public static readonly Look RoofSand = Make("roof-sand", "#c9b48f", 0.15);
    public static readonly Look Parapet = Make("parapet", "#d8d2c4", 0.2);
    // The four building fronts: a glass tower's mullions, brick, precast concrete and painted render.
    public static readonly Look WallA = Make("wall-a", "#3f5566", 0.35, facade: Facade.GlassTower);
    public static readonly Look WallB = Make("wall-b", "#9c5440", 0.1, facade: Facade.Brick);
    public static readonly Look WallC = Make("wall-c", "#a8a59d", 0.15, facade: Facade.Concrete);
    public static readonly Look WallD = Make("wall-d", "#d8c29c", 0.1, facade: Facade.Stucco);
    public static readonly Look Window = Make("window", "#ffd98a", 0.6, unlit: true);
    public static readonly Look WindowCold = Make("window-cold", "#9fd4ff", 0.6, unlit: true);
    // A coin must stand out on every roof, the orange and sandy ones too: a dark bronze rim outlines it and its mark
    // glows, unlit, whatever the light of the level.
    public static readonly Look Coin = Make("coin", "#ffcc2a", 0.85);
    public static readonly Look CoinRim = Make("coin-rim", "#7a4f08", 0.7);
    public static readonly Look CoinMark = Make("coin-mark", "#fff6c8", 0.9, unlit: true);
    public static readonly Look Push = Make("push", "#27e0c0", 0.4, unlit: true);
    public static readonly Look PushArrow = Make("push-arrow", "#ffffff", 0.4, unlit: true);
    public static readonly Look Crate = Make("crate", "#b5804a", 0.15);
    public static readonly Look CrateDark = Make("crate-dark", "#7a5230", 0.15);
    public static readonly Look Gate = Make("gate", "#e0483a", 0.3);
    // The finish pane fills the view in the last steps before it breaks: mostly clear, with a few bright streaks
    // that say glass.
    public static readonly Look Glass = Make("glass", "#a9dcff4c", 0.95, transparent: true);
    public static readonly Look GlassStreak = Make("glass-streak", "#f4fbff8c", 0.95, transparent: true, unlit: true);
    public static readonly Look Shard = Make("shard", "#c8ecffcc", 0.95, transparent: true);
    public static readonly Look Tank = Make("tank", "#6f7b83", 0.4);
    public static readonly Look Skin = Make("skin", "#e0a982", 0.2);
    public static readonly Look Shirt = Make("shirt", "#ef6b2c", 0.2);
    public static readonly Look Trousers = Make("trousers", "#2c3e5c", 0.2);
    public static readonly Look Shoes = Make("shoes", "#f0f0f0", 0.3);
    public static readonly Look GhostBody = Make("ghost-body", "#6fd6ff8c", 0.3, transparent: true, unlit: true);
    public static readonly Look GhostLight = Make("ghost-light", "#d8f4ffa6", 0.3, transparent: true, unlit: true);
    public static readonly Look Cap = Make("cap", "#1f2f4d", 0.2);
    public static readonly Look Water = Make("water", "#1c4a63", 0.9);
    public static readonly Look Mast = Make("mast", "#e9e4da", 0.3);
    public static readonly Look Flag = Make("flag", "#d8343a", 0.2);
    public static readonly Look Crane = Make("crane", "#e0a21c", 0.35);
    public static readonly Look StormCloud = Make("storm-cloud", "#39414d", 0.05);

    public static void Write(ContentFiles files)
    {
        foreach (var look in all)
            files.Add(look.Path, look.Text);
    }

    private static Look Make(string name, string color, double smoothness, bool transparent = false, bool unlit = false, Facade facade = Facade.None)
    {
        var fields = new JsonObject { [nameof(SurfaceLook.color)] = color, [nameof(SurfaceLook.smoothness)] = smoothness };
        if (facade != Facade.None)
            fields[nameof(SurfaceLook.facade)] = Fields.EnumName(facade);
        if (transparent)
            fields[nameof(SurfaceLook.transparent)] = true;
        if (unlit)
            fields[nameof(SurfaceLook.unlit)] = true;
        var look = new Look($"looks/{name}.asset.json", JsonText.Indented(new JsonObject { ["type"] = nameof(SurfaceLook), ["fields"] = fields }));
        all.Add(look);
        return look;
    }
}
