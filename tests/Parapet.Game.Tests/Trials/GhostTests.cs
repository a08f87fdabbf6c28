/*
 * Checks that a run's recorded poses survive the ghost file and that a ghost plays them back step
 * for step. The file tests take a computed run from Recorded, pass it through GhostFile and
 * compare the poses, or damage its bytes and expect null. The level tests need a best run stored
 * under the scene's build index, here 0, before that scene is loaded again; one comes from a bot's
 * win, the other from Recorded. GhostProbe then compares ghost, clock and runner inside the
 * simulation.
 */
using System.Numerics;
using KorvelTools;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;
using Parapet.Game.Bot;
using Parapet.Game.Player;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests.Trials;

public class GhostTests
{
    private const string ShortLevel = "scenes/level18.scene.json";

    /// <summary>Records as a run does: steps of 1/60 s, a slow stretch of shorter steps, then 1/50 s.</summary>
    private static GhostRun Recorded(int count)
    {
        var run = new GhostRun(count);
        for (int i = 0; i < count; i++)
        {
            // For a count of 600, steps 0 to 299 last 1/60 s, steps 300 to 339 between 0.002 and
            // 0.008 s, and the rest 0.02 s, so the step length changes both abruptly and from one
            // step to the next.
            float step = i < count / 2 ? 0.01666667f : i < (count / 2) + 40 ? 0.002f + (i % 7 * 0.001f) : 0.02f;
            run.Add(new Vector3(MathF.Sin(i * 0.05f) * 3f, -0.01f * i, i * 0.1f), (i * 1.7f) - 170f, step);
        }

        return run;
    }

    [Fact]
    public void AGhostFileKeepsEveryPoseAndStepAndIsAFewKilobytesForARun()
    {
        GameWorld.Create();
        var run = Recorded(2400);
        var bytes = GhostFile.Encode(7, run);
        // 8192 bytes for 2400 poses leaves about 3.4 bytes per pose, less than a single float
        // takes.
        Assert.True(bytes.Length < 8 * 1024, $"{bytes.Length} bytes for 40 s of run");

        var back = GhostFile.Decode(7, bytes);
        Assert.Equal(run.Count, back.Count);
        for (int i = 0; i < run.Count; i++)
        {
            // Compared without tolerance: encoding may lose nothing of what the run itself
            // returns.
            Assert.Equal(run.Position(i), back.Position(i));
            Assert.Equal(run.Heading(i), back.Heading(i));
            Assert.Equal(run.TimeOf(i), back.TimeOf(i));
        }

        // The loop would also pass if both runs held the same wrong pose, so pose 10 is checked
        // against the formula in Recorded: 10 * 0.05 = 0.5 in the sine, y -0.1, z 1.
        Assert.Equal(new Vector3(MathF.Sin(0.5f) * 3f, -0.1f, 1f), run.Position(10), new Vector3Tolerance(1f / GhostRun.PositionScale));
    }

    [Fact]
    public void ADamagedOrCutShortGhostFileIsIgnoredWithOneLogLine()
    {
        GameWorld.Create();
        var good = GhostFile.Encode(9, Recorded(600));
        var path = GhostFile.PathFor(9);
        // WriteAllBytes does not create folders, and this test writes the file itself instead of
        // going through GhostFile.Save.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Cuts at several lengths down to an empty file, single changed bytes before and after
        // HeaderLength, and one byte too many, so a reader must check the length in both
        // directions.
        var damaged = new List<byte[]>
        {
            good[..(good.Length - 1)],
            good[..(good.Length / 2)],
            good[..(GhostFile.HeaderLength + 3)],
            good[..10],
            Array.Empty<byte>(),
            Flipped(good, 0),
            Flipped(good, 4),
            Flipped(good, 8),
            Flipped(good, 13),
            Flipped(good, GhostFile.HeaderLength + 5),
            Flipped(good, good.Length - 2),
            good.Append((byte)0).ToArray(),
        };
        foreach (var bytes in damaged)
        {
            File.WriteAllBytes(path, bytes);
            // A new sink for each case, so that Single counts the entries of this one load.
            using var log = new MemoryLogSink();
            Assert.Null(GhostFile.Load(9));
            Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
        }

        // The unchanged bytes load from the same path, so the nulls above come from the damage. A
        // missing file is an ordinary state and logs nothing.
        File.WriteAllBytes(path, good);
        Assert.Equal(600, GhostFile.Load(9)!.Count);
        File.Delete(path);
        using var quiet = new MemoryLogSink();
        Assert.Null(GhostFile.Load(9));
        Assert.Empty(quiet.Entries);
    }

    [Fact]
    public void AGhostRecordedAndReplayedHeadlessMatchesTheRecordedPosesStepByStep()
    {
        var host = GameWorld.Create();
        GameContent.Register();
        // With one scene in the build list the level has index 0, the number its ghost is loaded
        // under.
        SceneManager.SetBuildList([SceneFiles.Definition(ShortLevel)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        var bot = Autopilot.Begin(host.Input, keepPlaying: false);
        Assert.True(host.RunUntil(() => bot.Results > 0, 8000));
        Assert.Equal("win", bot.Result);
        // The ghost file has to be complete before Load reads it, so the flush must succeed within
        // 5 s.
        Assert.True(RunWriter.Flush(TimeSpan.FromSeconds(5)));
        var recorded = GhostFile.Load(0)!;
        Assert.Equal(RunTimer.Instance!.Steps, recorded.Count);

        // The same level again: the ghost takes pose i at the run clock's step i, and the bot, running the same
        // course the same way, stays inside it.
        var probe = Autopilot.Begin(host.Input, keepPlaying: false).SceneObject.AddComponent<GhostProbe>();
        SceneManager.LoadScene(0);
        host.Step();
        var ghost = GhostRunner.Instance!;
        Assert.False(ghost.IsShown);
        Assert.True(host.RunUntil(() => RunTimer.Instance!.Result is not null, 8000));
        // Zero mismatches would also hold if nothing had been compared; this bound requires nearly
        // all recorded steps to have been checked.
        Assert.True(probe.Checked > recorded.Count - 5, $"{probe.Checked} steps checked of {recorded.Count}");
        Assert.Equal(0, probe.Mismatches);
        Assert.True(probe.LargestGap < 0.01f, $"the runner was {probe.LargestGap} from its ghost");

        // Standing inside the runner, the ghost is not drawn over the camera.
        Assert.False(ghost.IsShown);
    }

    [Fact]
    public void GhostsOffHidesTheGhostAndOnShowsItAgainMidRun()
    {
        var level = TestLevel.Build();
        var ghostRun = Recorded(600);
        // The level is already loaded at this point, so the run is saved and the scene loaded
        // again. Its 600 poses are fewer than the 710 frames run below.
        GhostFile.Save(0, ghostRun);
        SceneManager.LoadScene(0);
        level.Host.Step();
        level.StartRun();
        level.Host.RunFrames(10);
        var ghost = GhostRunner.Instance!;
        Assert.True(ghost.IsShown);

        var toggle = new SceneObject("toggle").AddComponent<GhostsToggle>();
        toggle.BUTTON_ToggleGhosts();
        Assert.False(GhostSettings.Enabled);
        Assert.False(ghost.IsShown);
        toggle.BUTTON_ToggleGhosts();
        Assert.True(ghost.IsShown);

        // Past the end of the best run there is no pose to take.
        level.Host.RunFrames(700);
        Assert.False(ghost.IsShown);
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        // Works on a clone, because the same good bytes serve the other cases and the final load.
        // XOR with a nonzero value changes whatever byte is there.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    private readonly struct Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Rounding can add up over the axes: an error of 1/scale on all three is a distance of
        /// about 1.73/scale, which still fits within twice the tolerance.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance * 2f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and nearby ones can differ in every bit,
        /// so all get the same.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>After the run clock's step, compares the ghost with the loaded best run and with the runner.</summary>
    [ExecutionOrder(200)]
    private sealed class GhostProbe : Behaviour
    {
        public int Checked;
        public int Mismatches;
        public float LargestGap;

        protected override void FixedUpdate()
        {
            // Skips steps with no pose to compare: before the clock's first step, after the
            // result, and past the end of the best run.
            if (GhostRunner.Instance is not { Best: { } best } ghost || RunTimer.Instance is not { } timer ||
                timer.Steps == 0 || timer.Result is not null || timer.Steps > best.Count)
            {
                return;
            }

            Checked++;
            // The clock has already counted this step when the probe runs, so Steps is 1 when the
            // ghost stands at pose 0.
            if (ghost.Transform.Position != best.Position(timer.Steps - 1))
            {
                Mismatches++;
            }

            LargestGap = MathF.Max(LargestGap, Vector3.Distance(ghost.Transform.Position, PlayerController.Instance.Transform.Position));
        }
    }
}
