using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>
/// The environment themes, in <c>assets/</c>, in the order of <see cref="Theme"/>. A building or ground piece
/// is drawn with one of the day looks and takes its place in that look's list as its variant, so a further theme is
/// a further list of the same length.
/// </summary>
internal static class Themes
{
    public const string DayPath = "assets/day-theme.asset.json";

    private static readonly Look[] DayEnvironment = [Looks.WallA, Looks.WallB, Looks.WallC, Looks.WallD];
    private static readonly Look[] DayGround = [Looks.RoofConcrete, Looks.RoofTar, Looks.RoofTerracotta, Looks.RoofSand];

    public static readonly string[] Paths = [DayPath];

    public static void Write(ContentFiles files) =>
        files.Add(DayPath, JsonText.Indented(new JsonObject
        {
            ["type"] = nameof(EnvironmentTheme),
            ["fields"] = new JsonObject
            {
                [nameof(EnvironmentTheme.environment)] = List(DayEnvironment),
                [nameof(EnvironmentTheme.ground)] = List(DayGround),
            },
        }));

    /// <summary>The component that lets a piece drawn with <paramref name="look"/> take its theme's material, or null for a look no theme changes.</summary>
    public static JsonObject? PieceOf(Look look)
    {
        int building = Array.IndexOf(DayEnvironment, look);
        if (building >= 0)
            return Fields.Component(nameof(EnvironmentObject), fields: new() { [nameof(EnvironmentObject.variant)] = building });
        int ground = Array.IndexOf(DayGround, look);
        if (ground >= 0)
            return Fields.Component(nameof(GroundEnvironmentObject), fields: new() { [nameof(GroundEnvironmentObject.variant)] = ground });
        return null;
    }

    private static JsonArray List(Look[] looks)
    {
        var list = new JsonArray();
        foreach (var look in looks)
            list.Add((JsonNode)look);
        return list;
    }
}
