using System.Text.Json.Nodes;
using Parapet.Game.Performance;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Courses;

/// <summary>
/// What each quality level costs to draw in a level: the shadow map's size and reach, how far the camera draws and
/// where the fog that hides the cut begins, the far skyline, the ambient effects, anti-aliasing and the share of the
/// window's pixels drawn. Ultra is the picture screenshots show; each step down drops what costs most on a software
/// renderer first (pixels and shadow taps), then what the runner looks at least (the skyline, the effects).
/// </summary>
internal abstract partial class Course
{
    private const string QualityChangedLow = "OnQualityChangedLow";
    private const string QualityChangedHigh = "OnQualityChangedHigh";
    private const string QualityChangedUltra = "OnQualityChangedUltra";

    /// <summary>Ids of the ambient dressing the steps may switch off; a level holds those it was dressed with.</summary>
    private static readonly string[] AmbientIds = ["storm", "stormLight", "water", "craneJib", "flag"];

    private sealed record Step(int Shadows, double ShadowReach, double DrawDistance, double FogStart, bool Skyline, bool Ambient, bool AntiAliasing, double Scale, bool Detailed);

    private static readonly Step Ultra = new(2048, 70, 1000, 1000, Skyline: true, Ambient: true, AntiAliasing: true, Scale: 1.0, Detailed: true);
    private static readonly Step High = new(1024, 45, 180, 110, Skyline: true, Ambient: true, AntiAliasing: false, Scale: 0.8, Detailed: true);
    private static readonly Step Low = new(0, 45, 120, 55, Skyline: false, Ambient: false, AntiAliasing: false, Scale: 0.55, Detailed: false);

    private void QualitySteps()
    {
        const string graphics = "quality.graphics";
        Document.Add("quality", name: "Quality", parent: World, components:
        [
            Component(nameof(GraphicsQuality), id: graphics),
            Component(nameof(OnQualitySettingsChangeEvent), fields: new()
            {
                [QualityChangedLow] = Actions(graphics, Low),
                [QualityChangedHigh] = Actions(graphics, High),
                [QualityChangedUltra] = Actions(graphics, Ultra),
            }),
        ]);
    }

    private JsonArray Actions(string graphics, Step step)
    {
        var calls = new JsonArray
        {
            Call(graphics, nameof(GraphicsQuality.SetShadowResolution), step.Shadows),
            Call(graphics, nameof(GraphicsQuality.SetShadowDistance), step.ShadowReach),
            Call(graphics, nameof(GraphicsQuality.SetDrawDistance), step.DrawDistance),
            Call(graphics, nameof(GraphicsQuality.SetFogStart), step.FogStart),
            Call(graphics, nameof(GraphicsQuality.SetAntiAliasing), step.AntiAliasing),
            Call(graphics, nameof(GraphicsQuality.SetResolutionScale), step.Scale),
            Call(graphics, nameof(GraphicsQuality.SetDetailedShading), step.Detailed),
        };
        if (Document.Has("city"))
            calls.Add(Call("city", "SetActive", step.Skyline));
        foreach (string id in AmbientIds)
        {
            if (Document.Has(id))
                calls.Add(Call(id, "SetActive", step.Ambient));
        }

        // What stands in for the ambient dressing where it is switched off.
        if (Document.Has(StillWaterId))
            calls.Add(Call(StillWaterId, "SetActive", !step.Ambient));

        return calls;
    }
}
