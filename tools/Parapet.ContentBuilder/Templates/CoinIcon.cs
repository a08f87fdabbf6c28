using Parapet.ContentBuilder.Documents;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The coin of the screens: a round gold face with a darker rim and a bright mark, built of overlapping bars since
/// the screens draw rectangles, so it reads as a coin rather than a gold tile.
/// </summary>
internal static class CoinIcon
{
    private const string Rim = "#c98a00";
    private const string Face = "#ffc21a";
    private const string Mark = "#fff0b0";

    // Three bars crossed make an octagon close enough to round at the size of an icon.
    private static readonly (Num[] Min, Num[] Max)[] Round =
    [
        ([0.29, 0], [0.71, 1]),
        ([0.12, 0.12], [0.88, 0.88]),
        ([0, 0.29], [1, 0.71]),
    ];

    /// <summary>A coin at <paramref name="where"/> on <paramref name="parent"/>; its parts are ids that start with <paramref name="id"/>.</summary>
    public static void Add(SceneDocument d, string id, string parent, Placement where)
    {
        d.Add(id, parent: parent, components: [where.Component()]);
        Disc(d, $"{id}Rim", id, Rim, 0);
        Disc(d, $"{id}Face", id, Face, 0.12);
        d.Add($"{id}Mark", parent: id, components: [new Placement([0.4, 0.28], [0.6, 0.72], [0.5, 0.5], [0, 0], [0, 0]).Component(), ScreenParts.Image(Mark, raycastTarget: false)]);
    }

    private static void Disc(SceneDocument d, string id, string parent, string color, double inset)
    {
        d.Add(id, parent: parent, components: [Placement.Stretch.Component()]);
        double scale = 1 - (2 * inset);
        for (int i = 0; i < Round.Length; i++)
        {
            var (min, max) = Round[i];
            Num[] from = [inset + (min[0] * scale), inset + (min[1] * scale)];
            Num[] to = [inset + (max[0] * scale), inset + (max[1] * scale)];
            d.Add($"{id}{i}", parent: id, components: [new Placement(from, to, [0.5, 0.5], [0, 0], [0, 0]).Component(), ScreenParts.Image(color, raycastTarget: false)]);
        }
    }
}
