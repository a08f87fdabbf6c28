using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>
/// A burst of glass shards where it is switched on (the finish gate breaking): small panes fly out forward and up,
/// tumble, fall and fade, and the effect switches itself off. Its panes are made once, when it wakes, so a level
/// can make the effect while it loads and play it by switching it on; every switch-on plays a new burst.
/// </summary>
public sealed class GlassShards : Behaviour
{
    public int count = 36;
    public SurfaceLook? look;
    public float speed = 7f;
    public float lifetime = 2.5f;
    public float gravity = -12f;

    // Where the gate's glass is when the runner breaks it, from the middle of the runner's body: its eyes are 0.7
    // up, the glass 0.75 ahead once the body has reached the gate's volume, and it stands on the roof.
    private const float EyeHeight = 0.7f;
    private const float GlassAhead = 0.75f;
    private const float GlassBottom = -0.8f;
    private const float GlassTop = 2.3f;
    private const float NearestToSight = 0.4f;

    [NonSerialized] private Transform[] shards = [];
    [NonSerialized] private Vector3[] velocities = [];
    [NonSerialized] private Vector3[] spins = [];
    [NonSerialized] private float age;
    [NonSerialized] private Material[] panes = [];
    [NonSerialized] private Color tone;

    protected override void Awake()
    {
        int panes = Math.Max(0, count);
        shards = new Transform[panes];
        velocities = new Vector3[panes];
        spins = new Vector3[panes];
        var material = look?.Material ?? new Material("Glass", new Color(0.7f, 0.9f, 1f, 0.5f)) { renderMode = RenderMode.Transparent };
        tone = material.color;
        this.panes = new Material[panes];
        for (int i = 0; i < panes; i++)
        {
            // Each pane its own copy, so each can flash as it turns to the sun; its colour is worked out here, from
            // the sun and the eye, so it is drawn as it stands and never sinks into a shadow it flies through.
            this.panes[i] = new Material(material) { unlit = true };
            var shard = Primitives.Create(PrimitiveType.Cube, this.panes[i], "Shard");
            shard.GetComponent<MeshRenderer>()!.castShadows = false;
            shard.Transform.SetParent(Transform, keepWorldPose: false);
            shards[i] = shard.Transform;
        }
    }

    protected override void OnEnable() => Burst();

    protected override void Update()
    {
        // Real time: the win slows the world to a tenth, and the burst should still read as a burst.
        float dt = Time.UnscaledDeltaTime;
        age += dt;
        if (age >= lifetime)
        {
            SceneObject.SetActive(false);
            return;
        }

        var eye = Camera.Main?.Transform.Position ?? Transform.Position;
        var toSun = SunDirection();
        for (int i = 0; i < shards.Length; i++)
        {
            velocities[i].Y += gravity * dt;
            var t = shards[i];
            t.LocalPosition += velocities[i] * dt;
            t.LocalRotation = Rotations.Euler(spins[i].X * dt, spins[i].Y * dt, 0f) * t.LocalRotation;
            panes[i].color = Lit(t.Forward, t.Position, eye, toSun, age / lifetime);
        }
    }

    /// <summary>
    /// A pane's colour as it tumbles: brighter as its face turns between the sun and the eye, a white flash where
    /// it mirrors the sun straight at the eye, and thinning out over the last part of its flight.
    /// </summary>
    internal Color Lit(Vector3 normal, Vector3 at, Vector3 eye, Vector3 toSun, float life)
    {
        var toEye = eye - at;
        toEye = toEye.LengthSquared() > 1e-6f ? Vector3.Normalize(toEye) : Vector3.UnitZ;
        var half = toEye + toSun;
        half = half.LengthSquared() > 1e-6f ? Vector3.Normalize(half) : toEye;
        float facing = MathF.Abs(Vector3.Dot(normal, half));
        float glint = MathF.Pow(facing, 10f);
        float sheen = 0.6f + (0.4f * facing * facing);
        float fade = 1f - MathX.Clamp01((life - 0.7f) / 0.3f);
        return new Color(
            MathX.Lerp(tone.R * sheen, 1f, glint),
            MathX.Lerp(tone.G * sheen, 1f, glint),
            MathX.Lerp(tone.B * sheen, 1f, glint),
            MathX.Clamp01(MathX.Lerp(tone.A, 1f, glint)) * fade);
    }

    private static Vector3 SunDirection()
    {
        foreach (var light in EngineRuntime.Current.Services.Get<RenderWorld>().Lights)
        {
            if (light.type == LightType.Directional && light.Enabled)
            {
                return -Vector3.Normalize(light.Direction);
            }
        }

        return Vector3.UnitY;
    }

    /// <summary>
    /// Puts every pane back on the broken pane with a new size, pose, flight and spin. The burst is placed at the
    /// runner (the middle of its body): the panes start on the gate's glass ahead of the eyes, in a ring around the
    /// line of sight, and fly out from where the runner broke through, so none of them hangs before the eyes and
    /// tints the whole view.
    /// </summary>
    private void Burst()
    {
        age = 0f;
        for (int i = 0; i < shards.Length; i++)
        {
            var shard = shards[i];
            float size = GameRandom.Range(0.12f, 0.35f);
            shard.LocalScale = new Vector3(size, size * GameRandom.Range(0.6f, 1.6f), 0.03f);
            float angle = GameRandom.Range(0f, MathF.PI * 2f);
            float reach = GameRandom.Range(NearestToSight, 1.7f);
            var across = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float y = Math.Clamp(EyeHeight + (across.Y * reach), GlassBottom, GlassTop);
            shard.LocalPosition = new Vector3(across.X * reach, y, GlassAhead + GameRandom.Range(0f, 0.3f));
            shard.LocalRotation = Rotations.Euler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f));

            // Out from the point of impact and on along the run.
            float spread = GameRandom.Range(1.5f, 3f);
            velocities[i] = new Vector3(across.X * spread, (across.Y * spread) + 1.5f, speed * GameRandom.Range(0.4f, 1f));
            spins[i] = new Vector3(GameRandom.Range(-540f, 540f), GameRandom.Range(-540f, 540f), 0f);
        }
    }
}
