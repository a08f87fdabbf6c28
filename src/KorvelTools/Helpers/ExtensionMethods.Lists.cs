using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;

namespace KorvelTools;

public static partial class ExtensionMethods
{
    /// <summary>An element drawn uniformly with the engine's global random generator; the list must not be empty.</summary>
    public static T GetRandomItem<T>(this IList<T> list) => list[GameRandom.Range(0, list.Count)];

    /// <summary>An element drawn with a generator of its own: the same seed and count always give the same element.</summary>
    public static T GetRandomItem<T>(this IList<T> list, int seed) => list[new Random(seed).Next(list.Count)];

    public static T? GetWeightedRandom<T>(this List<T> elements, List<double> weights) => WeightedPick(elements, weights);

    public static T? GetWeightedRandom<T>(this T[] elements, double[] weights) => WeightedPick(elements, weights);

    public static IList<T> Swap<T>(this IList<T> list, int a, int b)
    {
        (list[a], list[b]) = (list[b], list[a]);
        return list;
    }

    /// <summary>
    /// Picks an element with probability proportional to its weight. Elements beyond the last weight can never be
    /// picked, rather than failing on the missing weight.
    /// </summary>
    private static T? WeightedPick<T>(IReadOnlyList<T> elements, IReadOnlyList<double> weights)
    {
        if (weights.Count != elements.Count)
        {
            Log.Error("Make sure weights match up with elements count");
        }

        float r = GameRandom.Value;
        double sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
        }

        double total = 0;
        int count = Math.Min(elements.Count, weights.Count);
        for (int i = 0; i < count; i++)
        {
            total += weights[i];
            if (sum * r < total)
            {
                return elements[i];
            }
        }

        Log.Error("No element has been chosen in weighted random picking");
        return default;
    }
}
