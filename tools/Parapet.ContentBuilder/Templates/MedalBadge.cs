using Parapet.ContentBuilder.Documents;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The medal of the win screen: a round badge on a ribbon, with a pressed rim and a glint, drawn white and tinted
/// gold, silver, bronze or grey by the run's result, so it reads as a medal and not a coloured tile.
/// </summary>
internal static class MedalBadge
{
    private const string Ribbon = "#c23b4f";

    /// <summary>The badge at <paramref name="where"/>; its image, the one the result tints, is <c>{id}.image</c>.</summary>
    public static void Add(SceneDocument d, string id, string parent, Placement where)
    {
        // The ribbon first, so the badge hangs over its lower end.
        var ribbon = new Drawing();
        ribbon.Line(0.3, 0.98, 0.45, 0.5);
        ribbon.Line(0.7, 0.98, 0.55, 0.5);
        ribbon.Add(d, $"{id}Ribbon", parent, where, Ribbon, 0.18);

        var disc = new Drawing();
        disc.Dot(0.5, 0.38, 0.37);
        disc.Add(d, id, parent, where, "#737a87", 0.05, imageId: $"{id}.image");

        var rim = new Drawing();
        rim.Ring(0.5, 0.38, 0.28);
        rim.Add(d, $"{id}Rim", id, Placement.Stretch, "#00000040", 0.04);

        var glint = new Drawing();
        glint.Dot(0.38, 0.5, 0.07);
        glint.Add(d, $"{id}Glint", id, Placement.Stretch, "#ffffff80", 0.05);
    }
}
