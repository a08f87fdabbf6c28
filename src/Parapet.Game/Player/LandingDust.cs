using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;

namespace Parapet.Game.Player;

/// <summary>
/// A puff of roof dust where a hard landing comes down: a ring of soft grey clumps that spread low over the roof
/// and fade. The clumps are made once; a landing moves them to its spot and plays them again. Death, a revive, a
/// pause and a retry put the puff away at once, and it lives in the level, so a new scene starts without one.
/// </summary>
public sealed class LandingDust : Behaviour
{
    // Many small, faint, flat clumps: a few big ones at the foot of the view read as solid balls, not dust.
    private const int Clumps = 16;
    private const float Lifetime = 0.6f;
    // Seconds of the runner's own travel the puff is thrown ahead by, and the most it is thrown.
    private const float ThrownAhead = 0.22f;
    private const float MaxAhead = 3f;

    private static readonly EngineLocal<LandingDust> current = new();

    public Color color = new(0.78f, 0.75f, 0.7f, 0.3f);

    [NonSerialized] private Transform[] clumps = [];
    [NonSerialized] private Vector3[] heading = [];
    [NonSerialized] private Material? material;
    [NonSerialized] private SceneObject? puff;
    [NonSerialized] private float age = Lifetime;
    [NonSerialized] private float size;

    /// <summary>The loaded level's dust, or null between levels.</summary>
    public static LandingDust? Current => current.Value;

    /// <summary>Whether a puff is in the air now.</summary>
    public bool Playing => puff is not null && puff.ActiveSelf;

    protected override void Awake()
    {
        current.Set(this);
        material = new Material("Dust", color) { renderMode = RenderMode.Transparent, unlit = false, smoothness = 0f };
        puff = new SceneObject("Dust puff");
        puff.Transform.SetParent(Transform, keepWorldPose: false);
        clumps = new Transform[Clumps];
        heading = new Vector3[Clumps];
        for (int i = 0; i < Clumps; i++)
        {
            var clump = Primitives.Create(PrimitiveType.Sphere, material, "Clump");
            clump.GetComponent<MeshRenderer>()!.castShadows = false;
            clump.Transform.SetParent(puff.Transform, keepWorldPose: false);
            float around = (i + GameRandom.Range(-0.3f, 0.3f)) / Clumps * MathF.Tau;
            heading[i] = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            clumps[i] = clump.Transform;
        }

        puff.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (current.Value == this)
        {
            current.Set(null);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Clear();
        }
    }

    /// <summary>Plays a puff at the feet, the bigger the harder the landing (<paramref name="strength"/> 0 to 1).</summary>
    public void Puff(Vector3 feet, float strength) => Puff(feet, Vector3.Zero, strength);

    /// <summary>
    /// Plays a puff where the feet come down, thrown on a little the way the runner is going
    /// (<paramref name="running"/>, its velocity), so the eyes see the dust kick up at the foot of the view.
    /// </summary>
    public void Puff(Vector3 feet, Vector3 running, float strength)
    {
        if (puff is null)
        {
            return;
        }

        age = 0f;
        size = 0.8f + (0.8f * MathX.Clamp01(strength));
        var ahead = new Vector3(running.X, 0f, running.Z) * ThrownAhead;
        if (ahead.LengthSquared() > MaxAhead * MaxAhead)
        {
            ahead = Vector3.Normalize(ahead) * MaxAhead;
        }

        puff.Transform.Position = feet + ahead + new Vector3(0f, 0.05f, 0f);
        puff.Transform.Rotation = Quaternion.Identity;
        puff.SetActive(true);
        Place(0f);
    }

    /// <summary>Puts the puff away at once: the run stopped, or the runner is somewhere else now.</summary>
    public void Clear()
    {
        age = Lifetime;
        if (puff is not null && puff.ActiveSelf)
        {
            puff.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!Playing)
        {
            return;
        }

        if (GameManager.gameState != GameState.Running)
        {
            Clear();
            return;
        }

        age += Time.DeltaTime;
        if (age >= Lifetime)
        {
            Clear();
            return;
        }

        Place(age / Lifetime);
    }

    private void Place(float t)
    {
        // Out fast, then settling: the ring spreads and swells as it thins.
        float spread = 1f - ((1f - t) * (1f - t));
        for (int i = 0; i < clumps.Length; i++)
        {
            float lump = 1f + (0.3f * MathF.Sin(i * 2.3f));
            clumps[i].LocalPosition = (heading[i] * (0.35f + (1.4f * spread)) * size * lump) + new Vector3(0f, 0.22f * spread * lump, 0f);
            float s = (0.16f + (0.4f * spread)) * size * lump;
            clumps[i].LocalScale = new Vector3(s, s * 0.4f, s);
        }

        if (material is not null)
        {
            material.color = new Color(color.R, color.G, color.B, color.A * (1f - t) * (1f - t));
        }
    }
}
