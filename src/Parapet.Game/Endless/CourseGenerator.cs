namespace Parapet.Game.Endless;

/// <summary>
/// Lays out the stretches of an endless course: from a run's seed, the stretch's place in the run and the attempt,
/// a few roofs after the roof the stretch starts from, crossed by dropping to a lower roof, by a jump pad over a
/// wide gap, by a pusher's burst over a long drop, along a wall or down a zipline, with coins along the roofs, pipes
/// and glass to slide under and along, chasers to steer round, slow motion over some gaps, and the course line
/// through them. Gaps widen, drops deepen, roofs shorten and more kinds of element come in as the run goes on.
/// </summary>
public static class CourseGenerator
{
    /// <summary>Stretches over which the difficulty climbs from 0 to 1.</summary>
    public const int StretchesToFullDifficulty = 12;

    /// <summary>The roof the runner stands on before the first stretch; the runner spawns 6 into it.</summary>
    public static readonly RoofPlan HomeRoof = new(0f, -6f, 30f, 0f, 9f);

    // Roofs stay within reach of the city's death zone below and of a pad's throw above.
    private const float LowestTop = -16f;
    private const float HighestTop = 4f;

    private const float ChaserReach = 56f;
    private const float ChaserBeforePad = 5f;

    // A zipline spans 36 along the course and lands this much lower.
    private const float ZiplineDrop = 6f;

    public static float DifficultyAt(int index) => Math.Min(1f, index / (float)StretchesToFullDifficulty);

    /// <summary>Attempt <paramref name="attempt"/> at stretch <paramref name="index"/> of the run of <paramref name="runSeed"/>, starting from <paramref name="entry"/>.</summary>
    public static StretchPlan Generate(int runSeed, int index, int attempt, RoofPlan entry) =>
        Generate(runSeed, index, attempt, entry, DifficultyAt(index));

    /// <summary>A stretch at <paramref name="difficulty"/>: 0 is the gentlest the generator makes, the fallback when harder attempts keep failing.</summary>
    public static StretchPlan Generate(int runSeed, int index, int attempt, RoofPlan entry, float difficulty)
    {
        var random = new CourseRandom(CourseRandom.SeedOf(runSeed, index, attempt));
        var roofs = new List<RoofPlan>();
        var elements = new List<ElementPlan>();
        var line = new List<float[]>();
        int count = difficulty < 0.5f ? 3 : 4;
        var previous = entry;
        for (int i = 0; i < count; i++)
        {
            var crossing = Crossing(random, difficulty, previous.Top);
            float x = Round(previous.X + random.Range(-1.2f, 1.2f) * (0.5f + difficulty));
            float from = Round(previous.To + crossing.Gap);
            float length = random.Range(24f, 40f) - (8f * difficulty);
            float to = Round(from + length);
            float top = Round(previous.Top + crossing.Rise);
            float width = Round(random.Range(8f, 10.5f));
            float extra = random.NextFloat();
            // A chaser runs at the runner from 50 away, even before the run starts: it stands well out of reach of
            // where a runner stands still at the start of the stretch.
            if (i > 0 && crossing.Kind == StretchPlan.JumpPad && previous.To - previous.From > 28f
                && previous.To - ChaserBeforePad - (entry.From + 6f) > ChaserReach
                && extra < (difficulty - 0.35f) * 0.8f && !SlideOn(previous, elements))
            {
                // A chaser waits just before the pad at the far edge. It runs at the runner and, once close, runs
                // on ahead of it, keeping in its way: the runner jumps it from the pad. Not where the runner
                // slides, as a sliding runner cannot steer.
                elements.Add(new ElementPlan(StretchPlan.Chaser, previous.X, previous.Top, Round(previous.To - ChaserBeforePad)));
            }

            switch (crossing.Kind)
            {
                case StretchPlan.WallRunLeft or StretchPlan.WallRunRight:
                    // The wall stands beside the gap; the line runs along it and bends away to the far roof, and
                    // turning to follow the bend is what throws the runner off the wall.
                    int side = crossing.Kind == StretchPlan.WallRunRight ? 1 : -1;
                    float wallZ = Round(previous.To + 9f);
                    elements.Add(new ElementPlan(crossing.Kind, Round(previous.X + (2.6f * side)), previous.Top, wallZ));
                    line.Add([Round(previous.X + (1.7f * side)), previous.Top + 1f, Round(wallZ - 7f)]);
                    line.Add([Round(previous.X + (1.7f * side)), previous.Top + 1f, Round(wallZ + 2f)]);
                    x = Round(previous.X - (3f * side));
                    break;
                case StretchPlan.Zipline:
                    // The gantry stands near the edge; the line runs straight down to the far roof.
                    float gantry = Round(previous.To - 4f);
                    elements.Add(new ElementPlan(StretchPlan.Zipline, previous.X, previous.Top, gantry));
                    line.Add([previous.X, previous.Top + 1f, gantry]);
                    x = previous.X;
                    break;
                case { } kind:
                    // The element stands near the edge it throws the runner from, on the course line.
                    float z = Round(previous.To - 3f);
                    elements.Add(new ElementPlan(kind, previous.X, previous.Top, z));
                    line.Add([previous.X, previous.Top + 1f, z]);
                    break;
            }

            if (crossing.Kind is null or StretchPlan.Pusher && difficulty >= 0.6f && extra > 0.55f)
            {
                // Time slows over the gap, on the way down to the far roof.
                elements.Add(new ElementPlan(StretchPlan.SlowMotion, Round((previous.X + x) / 2f), Round(top - 3f), Round(previous.To + (crossing.Gap / 2f))));
            }

            var roof = new RoofPlan(x, from, to, top, width);
            roofs.Add(roof);
            line.Add([x, top + 1f, Round(from + 3f)]);
            line.Add([x, top + 1f, Round(to - 4f)]);
            Coins(random, roof, elements);
            if (length > 26f && random.NextFloat() < difficulty * 0.6f)
            {
                // Something to slide under or along: a pipe across the roof, or, further on, a long pane of glass.
                // The glass (20 long) starts a few steps into the roof and ends well before whatever crosses from its far edge.
                bool glass = length > 34f && difficulty >= 0.2f && random.NextFloat() < 0.5f;
                float at = glass ? from + 15f : from + (length * random.Range(0.4f, 0.6f));
                elements.Add(new ElementPlan(glass ? StretchPlan.GlassSlide : StretchPlan.SlidePipe, x, top, Round(at)));
            }

            previous = roof;
        }

        return new StretchPlan
        {
            RunSeed = runSeed,
            Index = index,
            Attempt = attempt,
            Difficulty = difficulty,
            Entry = entry,
            Roofs = roofs,
            Elements = elements,
            Line = line,
        };
    }

    /// <summary>How the runner gets from one roof to the next: the gap, the change of height, and the element that helps, if any.</summary>
    private static (float Gap, float Rise, string? Kind) Crossing(CourseRandom random, float difficulty, float top)
    {
        int kinds = top < LowestTop + 5f ? 1 : difficulty < 0.3f ? 2 : difficulty < 0.45f ? 4 : 5;
        switch (random.Below(kinds))
        {
            case 0:
                // A pad throws the runner over a wide gap, even up onto a higher roof.
                float rise = random.Range(-1.5f, 1.5f + difficulty);
                if (top + rise < LowestTop / 2f)
                {
                    // Low in the city, pads climb back up so that drops stay on offer.
                    rise = MathF.Abs(rise) + 0.5f;
                }

                if (top + rise > HighestTop)
                {
                    rise = HighestTop - top;
                }

                // A pad's throw reaches less far onto a higher roof; a jump the runner only just makes is one a
                // slightly different approach misses.
                float gap = Math.Min(random.Range(4f, 4.5f + (2.5f * difficulty)), 6.8f - (1.6f * Math.Max(0f, rise)));
                return (Round(gap), Round(rise), StretchPlan.JumpPad);
            case 1:
                // Running off the edge onto a lower roof.
                return (Round(random.Range(1.2f, 2.2f + (2f * difficulty))), -Round(random.Range(1f, 2f + (2f * difficulty))), null);
            case 2:
                // A pusher's burst carries the runner over a longer drop.
                return (Round(random.Range(3f, 4.5f + (2.5f * difficulty))), -Round(random.Range(2f, 3f + (2f * difficulty))), StretchPlan.Pusher);
            case 3:
                // Along a wall over a gap too wide to jump, a little lower on the far side.
                return (17f, -1f, random.Below(2) == 0 ? StretchPlan.WallRunLeft : StretchPlan.WallRunRight);
            default:
                // A zipline down to a roof far off; where the city is too low for its drop, a pad instead.
                return top - ZiplineDrop < LowestTop ? (5f, 1f, StretchPlan.JumpPad) : (28f, -ZiplineDrop, StretchPlan.Zipline);
        }
    }

    private static bool SlideOn(RoofPlan roof, List<ElementPlan> elements) =>
        elements.Exists(e => e.Kind is StretchPlan.SlidePipe or StretchPlan.GlassSlide && e.Z > roof.From && e.Z < roof.To);

    private static void Coins(CourseRandom random, RoofPlan roof, List<ElementPlan> elements)
    {
        float first = roof.From + 6f;
        float last = roof.To - 8f;
        float x = roof.X + Round(random.Range(-1.5f, 1.5f));
        for (float z = first; z <= last; z += 3f)
        {
            elements.Add(new ElementPlan(StretchPlan.Coin, x, roof.Top + 1f, Round(z)));
        }
    }

    private static float Round(float v) => MathF.Round(v, 2);
}
