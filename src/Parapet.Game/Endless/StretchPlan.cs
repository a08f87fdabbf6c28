using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Parapet.Game.Endless;

/// <summary>A building of a generated course: its roof runs from <see cref="From"/> to <see cref="To"/> along +z at height <see cref="Top"/>.</summary>
public sealed record RoofPlan(float X, float From, float To, float Top, float Width);

/// <summary>
/// An element of a generated course, standing on a roof at (x, top, z); <see cref="Kind"/> names its template. A
/// slow-motion volume stands on <see cref="Top"/> as its floor.
/// </summary>
public sealed record ElementPlan(string Kind, float X, float Top, float Z);

/// <summary>
/// One stretch of an endless course as the generator lays it out: the roof it starts from (the last roof of the
/// stretch before), its own roofs and elements, and the course line through them. The same plan is what the proof
/// runs and what the player is given, and its text is the course file.
/// </summary>
public sealed record StretchPlan
{
    public const string Coin = "coin";
    public const string JumpPad = "jumpPad";
    public const string Pusher = "pusher";
    public const string SlidePipe = "slidePipe";
    public const string GlassSlide = "glassSlide";
    public const string WallRunLeft = "wallRunLeft";
    public const string WallRunRight = "wallRunRight";
    public const string Zipline = "zipline";
    public const string Chaser = "chaser";
    public const string SlowMotion = "slowMotion";
    public const string Finish = "finish";

    public int RunSeed { get; init; }

    public int Index { get; init; }

    public int Attempt { get; init; }

    public float Difficulty { get; init; }

    public RoofPlan Entry { get; init; } = null!;

    public List<RoofPlan> Roofs { get; init; } = [];

    public List<ElementPlan> Elements { get; init; } = [];

    /// <summary>
    /// The stretch before this one, for the proof: run from its start, the runner comes onto this stretch's entry
    /// roof as the player will, not from a standstill. Null for the first stretch and inside itself.
    /// </summary>
    public StretchPlan? Previous { get; init; }

    /// <summary>The course line's points through this stretch, each [x, y, z].</summary>
    public List<float[]> Line { get; init; } = [];

    [JsonIgnore]
    public float EndZ => Roofs[^1].To;

    public string ToJson() => JsonSerializer.Serialize(this, StretchPlanJson.Default.StretchPlan);

    /// <summary>The plan in <paramref name="text"/>, or null with the reason when it is no plan.</summary>
    public static StretchPlan? FromJson(string text, out string error)
    {
        error = string.Empty;
        try
        {
            var plan = JsonSerializer.Deserialize(text, StretchPlanJson.Default.StretchPlan);
            if (plan is null || plan.Entry is null || plan.Roofs.Count == 0 || plan.Line.Exists(p => p is not { Length: 3 }))
            {
                error = "expected a stretch with an entry roof, at least one roof and [x, y, z] line points";
                return null;
            }

            return plan;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    public static Vector3 Point(float[] p) => new(p[0], p[1], p[2]);

    /// <summary>The kinds of element in the stretch, each once, in the order they first stand: "jumpPad+coin+zipline".</summary>
    public string Kinds()
    {
        var kinds = new List<string>();
        foreach (var element in Elements)
        {
            if (!kinds.Contains(element.Kind))
            {
                kinds.Add(element.Kind);
            }
        }

        return kinds.Count == 0 ? "nothing" : string.Join('+', kinds);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"stretch {Index} (seed {RunSeed}, attempt {Attempt})");
}

[JsonSerializable(typeof(StretchPlan))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class StretchPlanJson : JsonSerializerContext;
