/*
 * Checks the moving scenery: lightning, rippling water, followers and swinging cranes, some in
 * small worlds built by hand and some in shipped levels. Each test steps the headless host and
 * reads the state the effects leave behind, such as the sky's tint, a material's ripple, mesh
 * bounds or transforms. Several effects change things that others share, like the skybox, so the
 * tests also check what is left untouched or put back. Expected figures are tied to frame counts,
 * so they rely on the host's fixed step.
 */
using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Game.Environment;
using Parapet.Game.Performance;
using Parapet.Game.Player;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Environment;

public sealed class AmbientEffectsTests
{
    /// <summary>
    /// Treats two vectors as equal when they lie within the given distance, for values measured
    /// from a moving target.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and a tolerance allows no finer one than
        /// a constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// The sky tint's level between flashes, from which the checks measure brightness. A full
    /// strike adds a third: 0.54 + 0.3333 = 0.8733.
    /// </summary>
    private const float Resting = 0.54f;

    /// <summary>
    /// Opens the first of the given scenes; the others are only put in the build list, where a test
    /// can load them by index.
    /// </summary>
    private static HeadlessHost OpenShipped(params string[] scenes)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        // The save has to be in the store before the scene loads and reads it.
        host.Store.SetString("SaveData", "{\"levelsCompleted\":5}");
        SceneManager.SetBuildList([.. scenes.Select(scene => SceneFiles.Definition(scene))]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.Step();
        return host;
    }

    [Fact]
    public void AFlashLightsTheLightForAThirdOfASecondAndBrightensTheSkyByAThirdAtMost()
    {
        var host = GameWorld.Create();
        var sky = SkyProperties.Gradient("Sky", Color.White, Color.White, Color.White);
        RenderSettings.skybox = sky;
        var storm = new SceneObject("Storm");
        var light = storm.AddComponent<Light>();
        var effect = storm.AddComponent<LightningEffect>();
        effect.light = light;
        host.Step();
        Assert.True(effect.Strength < 0.05f, "the scene opens without a flash");

        // Strikes come at random, some close behind others: measure the first flash that dies out on its own. A
        // strike shows as the strength rising; the light and the sky take the frame's strength before it decays.
        int? litFrames = null;
        float brightest = 0f;
        float last = effect.Strength;
        // If no clean flash comes within the limit, litFrames stays null and the check for 17
        // fails.
        for (int frame = 0; frame < 20_000 && litFrames is null; frame++)
        {
            host.Step();
            brightest = MathF.Max(brightest, sky.GetColor(SkyProperties.Tint).R);
            // Strength that is level or falling means no new strike, so it is only followed
            // downwards.
            if (effect.Strength <= last)
            {
                last = effect.Strength;
                continue;
            }

            Assert.Equal(Resting + (1f / 3f), sky.GetColor(SkyProperties.Tint).R, 4);
            int lit = 0;
            bool clean = true;
            // Counts the strike's own frame first, then steps. Strength must fall on each step; if
            // it does not, another strike has landed inside this flash and the count is worthless.
            while (light.Enabled && clean)
            {
                lit++;
                last = effect.Strength;
                host.Step();
                clean = effect.Strength < last;
            }

            // After an interrupted flash this holds the new strike's strength, so the outer loop
            // sees it falling and waits for a later strike instead of measuring from the middle.
            last = effect.Strength;
            if (clean)
            {
                litFrames = lit;
            }
        }

        // (5/6)^k stays above 0.05 for k = 0..16: 17 frames, 0.28 seconds.
        Assert.Equal(17, litFrames);
        Assert.True(brightest <= Resting + (1f / 3f) + 1e-4f);
        // The light is out below a strength of 0.05, but the sky may still glow by a third of
        // that, about 0.017, which the 0.02 allows for.
        Assert.InRange(sky.GetColor(SkyProperties.Tint).R, Resting, Resting + 0.02f);

        SceneObject.Destroy(storm);
        host.Step();
        // Destroying the effect must put back the exact resting tint, not the last faded one.
        Assert.Equal(new Color(Resting, Resting, Resting, 1f), sky.GetColor(SkyProperties.Tint));
    }

    [Fact]
    public void TheStormLevelStrikesAndLeavesItsSkyAtRestWhenThePlayerMovesOn()
    {
        var host = OpenShipped("scenes/level3.scene.json", "scenes/level1.scene.json");
        var effect = SceneObject.FindFirst<LightningEffect>()!;
        var sky = RenderSettings.skybox!;
        // The effect tints the scene's own skybox, not a copy, which is why it has to restore it
        // on leaving.
        Assert.Same(sky, effect.skybox);
        Assert.NotNull(effect.light);
        Assert.True(host.RunUntil(() => effect.light!.Enabled, 2000));
        Assert.True(sky.GetColor(SkyProperties.Tint).R > Resting);

        SceneManager.LoadScene(1);
        host.Step();
        // This is still the storm level's sky, held from before the load, so it shows what the
        // effect left behind.
        Assert.Equal(Resting, sky.GetColor(SkyProperties.Tint).R);
        Assert.Null(SceneObject.FindFirst<LightningEffect>());
    }

    [Fact]
    public void WaveMakerRipplesItsOwnMaterialsAndBoundsTheHeightsLeavingTheSharedOnesAlone()
    {
        var host = GameWorld.Create();
        var shared = Primitives.Get(PrimitiveType.Sphere);
        var look = new Material("Sea", Color.White);
        var surface = new SceneObject("Surface");
        var filter = surface.AddComponent<MeshFilter>();
        filter.sharedMesh = shared;
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = look;
        var waves = surface.AddComponent<WaveMaker>();
        // Starting at zero magnitude separates the swap to own copies from the rippling itself.
        waves.magnitude = 0f;
        host.RunFrames(2);

        // The sphere mesh and the material may be used by other objects, so WaveMaker must work on
        // copies of its own.
        Assert.NotSame(shared, filter.sharedMesh);
        Assert.NotSame(look, renderer.sharedMaterial);
        Assert.False(renderer.sharedMaterial!.ripple.Active);
        Assert.False(look.ripple.Active);
        // The vertices are still the sphere's, yet the bounds have no height: the effect sets the
        // height from the magnitude, not from the vertices.
        Assert.Equal(0f, filter.sharedMesh!.Bounds.Size.Y);
        Assert.Equal(shared.Vertices, filter.sharedMesh.Vertices);

        waves.magnitude = 2f;
        host.Step();
        var first = renderer.sharedMaterial.ripple;
        Assert.Equal(2f, first.Magnitude);
        // Waves rise from the surface's own level up to the magnitude, so 2 gives heights from 0
        // to 2 and nothing below.
        Assert.Equal(0f, filter.sharedMesh.Bounds.Min.Y, 4);
        Assert.Equal(2f, filter.sharedMesh.Bounds.Max.Y, 4);
        host.RunFrames(30);
        Assert.True(renderer.sharedMaterial.ripple.Time > first.Time);
        Assert.False(look.ripple.Active);
    }

    [Fact]
    public void TheHarbourRipplesWaterBelowEveryRoof()
    {
        var host = OpenShipped("scenes/level8.scene.json");
        var water = SceneObject.FindFirst<WaveMaker>()!;
        var mesh = water.GetComponent<MeshFilter>()!.sharedMesh!;
        var material = water.GetComponent<MeshRenderer>()!.sharedMaterial!;
        float lowestRoof = SceneObject.FindAll<GroundEnvironmentObject>().Min(r => r.Transform.Position.Y);
        // Position plus magnitude is the height of the crests, and even those must stay 5 below
        // the lowest roof.
        Assert.True(water.Transform.Position.Y + water.magnitude < lowestRoof - 5f);
        Assert.True(mesh.VertexCount > 1000);

        float time = material.ripple.Time;
        host.Step();
        Assert.True(material.ripple.Active);
        Assert.True(material.ripple.Time > time);

        // The flag turns after the crane's jib.
        var flag = SceneObject.FindFirst<SmoothRotationFollow>()!;
        Assert.NotNull(flag.target);
        var before = flag.Transform.Rotation;
        host.RunFrames(120);
        Assert.True(Rotations.Angle(before, flag.Transform.Rotation) > 1f);
    }

    [Theory]
    [InlineData("scenes/level8.scene.json")]
    [InlineData("scenes/level19.scene.json")]
    public void AtTheLowestStepTheHarbourLiesStillWhereTheRipplesWere(string scene)
    {
        var host = OpenShipped(scene);
        // The launch scene keeps the manager across levels; a level opened alone needs one of its own.
        new SceneObject("Performance").AddComponent<PerformanceManager>();
        var rippling = SceneObject.FindFirst<WaveMaker>()!;
        // One of the two seas is switched off at any quality level, so inactive objects have to be
        // included.
        var surfaces = SceneObject.FindAll<WaterSurface>(includeInactive: true);
        // The flat sea is told apart by having no WaveMaker, and Single also proves that there is
        // just one.
        var still = Assert.Single(surfaces, s => s.GetComponent<WaveMaker>() is null);
        var waves = rippling.GetComponent<WaterSurface>()!;

        // Low comes up twice with a higher level after each, so the swap has to work in both
        // directions and more than once.
        foreach (var (quality, low) in new[] { (PerformanceManager.QualityLevel.Low, true), (PerformanceManager.QualityLevel.High, false), (PerformanceManager.QualityLevel.Low, true), (PerformanceManager.QualityLevel.Ultra, false) })
        {
            PerformanceManager.ChooseQualityLevel((int)quality);
            host.Step();
            // Comparing both flags together shows that exactly one sea is visible, neither both
            // nor none.
            Assert.Equal((low, !low), (still.SceneObject.ActiveInHierarchy, rippling.SceneObject.ActiveInHierarchy));
        }

        // Shown, it is the same sea: as wide, as coloured, between the waves' troughs and crests, drawn flat.
        PerformanceManager.ChooseQualityLevel((int)PerformanceManager.QualityLevel.Low);
        host.Step();
        var material = still.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.False(material.ripple.Active);
        Assert.Equal(rippling.GetComponent<MeshRenderer>()!.sharedMaterial!.color, material.color);
        Assert.Equal(waves.size, still.size);
        Assert.Equal(rippling.Transform.Position.X, still.Transform.Position.X);
        Assert.Equal(rippling.Transform.Position.Z, still.Transform.Position.Z);
        // The waves run from the water's own height up by the magnitude, so the flat sea must lie
        // within that band.
        Assert.InRange(still.Transform.Position.Y, rippling.Transform.Position.Y, rippling.Transform.Position.Y + rippling.magnitude);
        Assert.True(still.GetComponent<MeshFilter>()!.sharedMesh!.VertexCount < waves.GetComponent<MeshFilter>()!.sharedMesh!.VertexCount / 4);
    }

    [Fact]
    public void AFollowerWaitsForTheRunnersHeadThenMeasuresItsDistanceOnceAndRidesItAcrossSkins()
    {
        // Skin 3 is unlocked in the record so that it can be selected further down.
        var level = TestLevel.Build(record: "{\"levelsCompleted\":5,\"skinsUnlocked\":[0,3]}");
        var head = level.Player.animationController.animator.GetComponent<SkinAttributes>()!.headTop!;
        var rider = new SceneObject("Cap");
        rider.Transform.Position = head.Position + new Vector3(0f, 0.1f, 0f);
        var cap = rider.AddComponent<SmoothPositionFollow>();
        // A short follow time keeps the cap's lag behind the running head inside the 0.1 allowed
        // below.
        cap.followDuration = 0.02f;
        level.Host.Step();
        Assert.Same(head, cap.target);
        var offset = cap.Offset;
        Assert.True(offset.Length() < 0.2f, $"the cap starts on the head, {offset} away");

        level.StartRun();
        level.Host.RunFrames(240);
        // Exact equality shows that the offset was not measured again during the run.
        Assert.Equal(offset, cap.Offset);
        Assert.True(level.Player.Transform.Position.Z > 5f, $"{level.Player.Transform.Position}");
        Assert.True(Vector3.Distance(head.Position + offset, cap.Transform.Position) < 0.1f);

        // A new skin brings a new head: the cap rides it at the distance it measured first.
        SkinsUI.Instance!.SelectSkin(3);
        level.Host.RunFrames(10);
        // The head has to be fetched again, because the new skin brings another model with its own
        // head.
        head = level.Player.animationController.animator.GetComponent<SkinAttributes>()!.headTop!;
        Assert.Same(head, cap.target);
        Assert.Equal(offset, cap.Offset);
        Assert.True(Vector3.Distance(head.Position + offset, cap.Transform.Position) < 0.1f);

        // Until the runner has a model a follower without a target stays where it is.
        var animator = level.Player.animationController.animator;
        // Taking the animator away leaves the follower with no head to find. It is kept in a local
        // and put back below, when the follower must pick up its target.
        level.Player.animationController.animator = null!;
        var waiting = new SceneObject("Waiting");
        waiting.Transform.Position = new Vector3(1f, 2f, 3f);
        var follower = waiting.AddComponent<SmoothPositionFollow>();
        level.Host.RunFrames(10);
        Assert.Null(follower.target);
        Assert.Equal(new Vector3(1f, 2f, 3f), waiting.Transform.Position);

        level.Player.animationController.animator = animator;
        level.Host.Step();
        Assert.Same(head, follower.target);
        // The offset is start position minus head position. The tolerance allows for the head
        // moving between the measurement and this reading.
        Assert.Equal(new Vector3(1f, 2f, 3f) - head.Position, follower.Offset, new Vector3Tolerance(0.05f));
    }

    [Fact]
    public void ARotationFollowerKeepsItsStartingDifferenceAndTheOffsetFollowerItsDistance()
    {
        var level = TestLevel.Build();
        var target = new SceneObject("Vane");
        target.Transform.Rotation = Rotations.Euler(0f, 20f, 0f);
        var flag = new SceneObject("Flag");
        flag.Transform.Rotation = Rotations.Euler(0f, 50f, 0f);
        flag.AddComponent<SmoothRotationFollow>().target = target.Transform;
        var marker = new SceneObject("Marker").AddComponent<FollowPlayerWithOffset>();
        level.Host.Step();

        target.Transform.Rotation = Rotations.Euler(0f, 80f, 0f);
        level.Host.Step();
        // The flag began 50 - 20 = 30 degrees ahead of the vane, so with the vane at 80 it must
        // stand at 110 after a single step.
        Assert.Equal(110f, flag.Transform.EulerAngles.Y, 1);

        level.StartRun();
        level.Host.RunFrames(60);
        // The marker sits exactly 10 ahead of the runner along z, with no smoothing.
        Assert.Equal(level.Player.Transform.Position + new Vector3(0f, 0f, 10f), marker.Transform.Position);
    }

    [Fact]
    public void SwayingSceneryBeyondTheViewsReachStandsStillAndComesBackWhereItWouldHaveBeen()
    {
        var host = GameWorld.Create();
        QualitySettings.DrawDistance = 120f;
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        // The near crane stands at 30 and the far one at 30 + far, so seen from z 0 the far one is
        // 35 beyond the range.
        float far = SceneryMotion.Range(Camera.Main) + 5f;
        Assert.Equal(120f + SceneryMotion.Reach, far - 5f);

        (Swing Jib, MeshRenderer Arm, SmoothRotationFollow Flag) Crane(string name, float z)
        {
            // The jib starts at 60 degrees and the flag at 75, which fixes the 15 degrees used in
            // the checks below.
            var jib = new SceneObject(name + "Jib");
            jib.Transform.Position = new Vector3(0f, 10f, z);
            jib.Transform.Rotation = Rotations.Euler(0f, 60f, 0f);
            var swing = jib.AddComponent<Swing>();
            (swing.degrees, swing.period) = (35f, 14f);
            var arm = Primitives.Create(PrimitiveType.Cube, new Material("crane", Color.White));
            arm.Transform.SetParent(jib.Transform);
            var flag = new SceneObject(name + "Flag");
            flag.Transform.Position = new Vector3(2f, 4f, z);
            flag.Transform.Rotation = Rotations.Euler(0f, 75f, 0f);
            var follow = flag.AddComponent<SmoothRotationFollow>();
            (follow.target, follow.followDuration) = (jib.Transform, 0.6f);
            return (swing, arm.GetComponent<MeshRenderer>()!, follow);
        }

        var near = Crane("Near", 30f);
        var away = Crane("Away", 30f + far);
        // The frame's draws are gathered, and the index sorts the still from the moving, once a renderer asks.
        host.Engine.Services.Get<HeadlessRenderer>();
        var index = host.Engine.Services.Get<RenderWorld>().Index;
        host.RunFrames(2);
        var rest = (away.Jib.Transform.Rotation, away.Flag.Transform.Rotation);
        // Long enough for the index to class an unmoved renderer as still, with 60 frames to
        // spare.
        host.RunFrames(RenderIndex.StillFrames + 60);

        Assert.True(Rotations.Angle(Rotations.Euler(0f, 60f, 0f), near.Jib.Transform.Rotation) > 1f);
        Assert.Contains(near.Arm, index.Moving);
        Assert.Equal(rest, (away.Jib.Transform.Rotation, away.Flag.Transform.Rotation));
        Assert.DoesNotContain(away.Arm, index.Moving);
        // Two moved: the near jib and the near flag.
        Assert.Equal(2, SceneryMotion.Of().MovedLastFrame);

        // Run to the far crane: its jib stands where the near one, swinging all along, stands; its flag keeps the
        // difference it started with at once, out of sight, while the near flag lags its jib as it did.
        eye.Transform.Position = new Vector3(0f, 0f, far - 10f);
        host.Step();
        Assert.Equal(4, SceneryMotion.Of().MovedLastFrame);
        Assert.True(Rotations.Angle(near.Jib.Transform.Rotation, away.Jib.Transform.Rotation) < 0.01f);
        Assert.Equal(away.Jib.Transform.EulerAngles.Y + 15f, away.Flag.Transform.EulerAngles.Y, 2);
        // The near flag has been following with its 0.6 delay all along, so it must not sit at
        // exactly 15 degrees from its jib.
        Assert.True(MathF.Abs(near.Jib.Transform.EulerAngles.Y + 15f - near.Flag.Transform.EulerAngles.Y) > 0.05f);

        // Scenery switched off and on again rejoins the list once.
        away.Jib.SceneObject.SetActive(false);
        host.Step();
        // The near jib, the near flag and the far flag are left.
        Assert.Equal(3, SceneryMotion.Of().MovedLastFrame);
        // Switching on, off and on within one frame would leave a duplicate if each switch added
        // an entry; the count must be 4 again, not more.
        away.Jib.SceneObject.SetActive(true);
        away.Jib.SceneObject.SetActive(false);
        away.Jib.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(4, SceneryMotion.Of().MovedLastFrame);
    }

    [Fact]
    public void TheEffectsAllocateNothingFrameByFrame()
    {
        var host = GameWorld.Create();
        RenderSettings.skybox = SkyProperties.Gradient("Sky", Color.White, Color.White, Color.White);
        var storm = new SceneObject("Storm");
        storm.AddComponent<LightningEffect>().light = storm.AddComponent<Light>();
        var water = new SceneObject("Water");
        water.AddComponent<WaterSurface>().cells = 40;
        water.AddComponent<WaveMaker>();
        var jib = new SceneObject("Jib");
        jib.AddComponent<Swing>();
        new SceneObject("Flag").AddComponent<SmoothRotationFollow>().target = jib.Transform;
        new SceneObject("Cap").AddComponent<SmoothPositionFollow>();
        // Warm-up frames get start-up and first-use allocations out of the way before measuring.
        host.RunFrames(60);

        Collections.HoldOff();
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(600);
            // Counts bytes allocated by this thread only, over 600 frames, so even one small
            // allocation in any of the effects fails the test.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            // Resumed in the finally block so that a failed check does not leave the hold in force
            // for later tests.
            Collections.Resume();
        }
    }
}
