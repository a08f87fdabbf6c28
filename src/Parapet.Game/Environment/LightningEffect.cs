using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>
/// Lightning over a stormy level: at random moments a strike flares the sky's tint and a light, and both die away
/// within a third of a second; now and then a second strike follows at once.
/// </summary>
public sealed class LightningEffect : Behaviour
{
    private const float RestingTint = 0.54f;
    private const float LightStrength = 0.84f;
    private const float LitAbove = 0.05f;

    /// <summary>The sky whose "_TintColor" the strikes drive; none means the scene's sky when the effect starts.</summary>
    public Material? skybox;

    /// <summary>Lit during a flash, in the flash's colour. Level data.</summary>
    public Light? light;

    [NonSerialized] private float lightning;

    // The next strike, in game seconds; the schedule lives and ends with the component.
    [NonSerialized] private double nextStrikeAt;

    /// <summary>The flash's strength: 1 at a strike, falling towards 0.</summary>
    public float Strength => lightning;

    /// <summary>A strike now, and the next one drawn: half the time a quick second strike, else one in 1 to 5 seconds.</summary>
    public void Lightning()
    {
        lightning = 1f;
        float delay = GameRandom.Value > 0.5f ? GameRandom.Value * 0.5f : GameRandom.Range(1f, 5f);
        nextStrikeAt = Time.SceneTime + delay;
    }

    protected override void Start()
    {
        skybox ??= RenderSettings.skybox;
        Lightning();
        lightning = 0f;
    }

    protected override void Update()
    {
        if (Time.SceneTime >= nextStrikeAt)
        {
            Lightning();
        }

        if (light is not null)
        {
            light.Enabled = lightning > LitAbove;
            float glow = LightStrength * lightning;
            light.color = new Color(glow, glow, glow, 1f);
        }

        float v = (lightning / 3f) + RestingTint;
        skybox?.SetColor(SkyProperties.Tint, new Color(v, v, v, 1f));
        lightning -= lightning * MathX.Clamp01(10f * Time.DeltaTime);
    }

    // The sky material can outlive the scene, so the tint goes back to rest with the storm.
    protected override void OnDestroy() => skybox?.SetColor(SkyProperties.Tint, new Color(RestingTint, RestingTint, RestingTint, 1f));
}
