using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>
/// Thins out shapes that stand in the runner's path as the eye comes up to them, and stops drawing them once the
/// eye is inside: a jump pad's column of light is seen from afar but never fills the view with its colour as the
/// runner is thrown up through it. It acts on every shape under its object; distances are measured across the
/// ground, from the object's upright axis.
/// </summary>
public sealed class FadeNearEye : Behaviour
{
    /// <summary>Within this distance of the axis the shapes are not drawn.</summary>
    public float clearRadius = 1f;

    /// <summary>From this distance in the shapes thin out; beyond it they are drawn as their looks say.</summary>
    public float fadeRadius = 3f;

    // Each renderer's own copy of its material, so one pad fading leaves the others of the level as they are.
    [NonSerialized] private MeshRenderer[] renderers = [];
    [NonSerialized] private Material[] materials = [];
    [NonSerialized] private float[] alphas = [];
    [NonSerialized] private float shown = -1f;

    /// <summary>How much of the shapes is drawn now, from 0 (gone) to 1 (as their looks say).</summary>
    public float Shown => shown;

    protected override void Start()
    {
        // The shapes make their renderers when they wake, so they are all there by now.
        renderers = [.. SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        materials = new Material[renderers.Length];
        alphas = new float[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i]?.sharedMaterial is not { } source)
            {
                continue;
            }

            // Drawn with the see-through surfaces even where the look is solid, so that it can fade at all.
            materials[i] = new Material(source) { renderMode = RenderMode.Transparent };
            alphas[i] = source.color.A;
            renderers[i].sharedMaterial = materials[i];
        }
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } eye)
        {
            return;
        }

        var offset = eye.Transform.Position - Transform.Position;
        float across = MathF.Sqrt((offset.X * offset.X) + (offset.Z * offset.Z));
        float k = fadeRadius > clearRadius ? MathX.Clamp01((across - clearRadius) / (fadeRadius - clearRadius)) : across > clearRadius ? 1f : 0f;
        if (k == shown)
        {
            return;
        }

        shown = k;
        for (int i = 0; i < renderers.Length; i++)
        {
            if (materials[i] is not { } material)
            {
                continue;
            }

            var c = material.color;
            material.color = new Color(c.R, c.G, c.B, alphas[i] * k);
            renderers[i].Enabled = k > 0f;
        }
    }
}
