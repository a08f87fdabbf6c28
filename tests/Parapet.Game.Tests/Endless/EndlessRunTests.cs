/*
 * Plays the endless scene headless with the autopilot at the controls and checks how the run, its
 * proof and the HUD work together. Open puts the proof, the plan and the seed into EndlessRun's
 * statics and then loads the scene; Reset clears the first two from a finally block, because
 * statics outlive the host. Given a plan and no proof, the same scene plays that one stretch, and
 * ProofResult reads the verdict from the autopilot. While the game is held for a proof, frames are
 * stepped but not counted as play.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Bot;
using Parapet.Game.Course;
using Parapet.Game.Endless;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Endless;

/// <summary>The endless scene as it ships, run by the autopilot with proofs a test scripts.</summary>
public class EndlessRunTests
{
    private static HeadlessHost Open(IStretchProof? proof, StretchPlan? proving = null, int seed = 11)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        // The statics have to be set before the scene loads, as nothing hands them to the run
        // afterwards.
        EndlessRun.Proof = proof;
        EndlessRun.ProvingPlan = proving;
        EndlessRun.Seed = seed;
        SceneManager.SetBuildList([SceneFiles.Definition(ShippedLevels.EndlessScene)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        return host;
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds or <paramref name="frames"/> frames of play have run. Frames the
    /// game is held for the proof's thread do not count: how many of them pass is up to the machine's load, not the game.
    /// </summary>
    private static bool RunUntilPlayed(HeadlessHost host, Func<bool> condition, int frames)
    {
        // Held frames do not raise the count, so this wall-clock limit is what ends the loop if
        // the game stays held.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        for (int played = 0; played < frames && DateTime.UtcNow < deadline;)
        {
            if (condition())
            {
                return true;
            }

            host.Step();
            if (EndlessRun.Instance is { Holding: true })
            {
                // Gives the proof's thread time to work instead of spinning through held frames.
                Thread.Sleep(1);
            }
            else
            {
                played++;
            }
        }

        // The condition may have come true on the very last step, after the loop's own check.
        return condition();
    }

    /// <summary>
    /// Called from finally blocks so that a failed assertion does not leave a proof or plan behind
    /// for the next test. Seed keeps its value, and Open overwrites it on each call.
    /// </summary>
    private static void Reset()
    {
        EndlessRun.Proof = null;
        EndlessRun.ProvingPlan = null;
    }

    [Fact]
    public void TheRunnerNeverMeetsAStretchTheProofHasNotWon()
    {
        // A proof far slower than the headless frames makes the game wait on it again and again; it passes only
        // the gentlest stretches, which a runner handed them unproven survives too.
        var proof = new ScriptedProof(p => p.Difficulty == 0f, delayMilliseconds: 40);
        var host = Open(proof);
        try
        {
            var bot = Autopilot.Begin(host.Input, keepPlaying: false);
            var run = EndlessRun.Instance!;
            int heldFrames = 0;
            // Held frames take no game time, so only the others count towards the run's length.
            var deadline = DateTime.UtcNow.AddSeconds(90);
            // Ends on the first of four things: 9000 played frames, a result from the autopilot, a
            // fourth stretch entered, or the deadline, which alone can end a game that stays held.
            for (int frame = 0; frame < 9000 && bot.Results == 0 && run.StretchesRun < 4 && DateTime.UtcNow < deadline;)
            {
                float gameTime = Time.GameTime;
                host.Step();
                float z = PlayerController.Instance.Transform.Position.Z;
                // Checked after each step, held or not, so the runner may not cross the edge even
                // for one frame.
                Assert.True(z < run.BuiltEndZ, $"the runner at z {z} is past the proven course's end at {run.BuiltEndZ}");
                if (run.Holding)
                {
                    heldFrames++;
                    // The time was read before the step, so a held step must leave the game clock
                    // exactly where it was.
                    Assert.Equal(gameTime, Time.GameTime);
                    Thread.Sleep(1);
                }
                else
                {
                    frame++;
                }
            }

            // The loop aims for four stretches but three are enough, so a run cut short in its
            // third still passes.
            Assert.True(run.StretchesRun >= 3, $"the run entered only {run.StretchesRun} stretches ({bot.Result} at {run.Distance} of {run.BuiltEndZ}, {run.StretchesBuilt} built, {heldFrames} held)");
            Assert.True(heldFrames > 0, "the slow proof never held the game");
            // The proof files each passed plan under its JSON with Previous cleared, so a built
            // plan is found only if its own text equals that form.
            Assert.All(run.Plans, p => Assert.True(proof.Passed.ContainsKey(p.ToJson()), $"{p} was built unproven"));
            Assert.False(EngineRuntime.Current.Held, "the game is still held with the course ready");
            Assert.True(run.Distance > 100f);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void TheProofWorldWinsAGentleStretchAndLosesAnImpossibleOne()
    {
        var gentle = CourseGenerator.Generate(5, 0, 0, CourseGenerator.HomeRoof);
        Assert.Equal("win", ProofResult(gentle));

        // A gap no runner crosses without a pad.
        var entry = CourseGenerator.HomeRoof;
        // The only roof starts 25 past the entry's end and is 35 long. With the elements emptied
        // there is no pad to help, and the line jumps straight to a point 3 beyond the roof's near
        // edge.
        var impossible = gentle with { Roofs = [new RoofPlan(0f, entry.To + 25f, entry.To + 60f, 0f, 9f)], Elements = [], Line = [[0f, 1f, entry.To + 28f], [0f, 1f, entry.To + 56f]] };
        Assert.Equal("fail", ProofResult(impossible));
    }

    [Fact]
    public void AFallBooksTheBestDistanceAndTheCoinsAndShowsTheSeed()
    {
        var host = Open(new ScriptedProof(_ => true), seed: 31337);
        try
        {
            Autopilot.Begin(host.Input, keepPlaying: false);
            var run = EndlessRun.Instance!;
            // Waits for some distance and at least one coin, so that the equalities below are not
            // met by zeros.
            Assert.True(RunUntilPlayed(host, () => run.Distance > 40f && SaveDataManager.SaveData.coinsCollectedInLevel > 0, 4000), "the runner never got going");
            // Ends the run as a loss directly, without waiting for a real fall. The step after it
            // lets the result reach the HUD.
            GameManager.Instance.Finish(false);
            host.Step();

            int coins = SaveDataManager.SaveData.coinsCollectedInLevel;
            // The total equals this run's coins alone, which holds only because the save starts
            // without any.
            Assert.Equal(coins, SaveDataManager.SaveData.coins);
            // The best distance is stored in whole units: a run of 47.8 books 47.
            Assert.Equal(MathF.Floor(run.Distance), host.Store.GetFloat(EndlessRun.BestDistanceKey));
            var hud = EndlessHud.Instance!;
            Assert.True(hud.result!.ActiveInHierarchy);
            Assert.StartsWith("SEED 31337\n", hud.resultText!.text, StringComparison.Ordinal);
            Assert.Contains(EndlessRun.DistanceText((int)run.Distance), hud.resultText.text, StringComparison.Ordinal);
            Assert.False(hud.holdNotice!.ActiveSelf);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void TheMainScreensButtonOpensAnEndlessRunOfAFreshSeed()
    {
        var host = GameWorld.Create();
        GameContent.Register();
        EndlessRun.Proof = new ScriptedProof(_ => true);
        try
        {
            // The order matters: the main screen is build index 0 and opens first, and the endless
            // scene is index 1, which the button must lead to.
            SceneManager.SetBuildList([SceneFiles.Definition(ShippedLevels.Scenes()[1]), SceneFiles.Definition(ShippedLevels.EndlessScene)]);
            Assert.True(SceneManager.LoadSceneNow(0));
            host.Step();
            Assert.Null(EndlessRun.Instance);
            Assert.False(EndlessHud.Instance!.result!.ActiveSelf);

            EndlessHud.Instance.BUTTON_Endless();
            host.RunFrames(2);
            Assert.NotNull(EndlessRun.Instance);
            Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
            // The seed is picked afresh, so only its range can be checked, both ends included.
            Assert.InRange(EndlessRun.Seed, 1, 999_999);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void AStretchPlacedIntoTheRunStandsAsItStoodInItsProof()
    {
        // A stretch far enough on to hold the harder elements, built a few pieces a frame as the run goes.
        var host = Open(new ScriptedProof(_ => true), seed: 4242);
        List<string> placed;
        StretchPlan plan;
        try
        {
            Autopilot.Begin(host.Input, keepPlaying: false);
            var run = EndlessRun.Instance!;
            // Three stretches built means that Plans[2], the third, stands complete in the scene.
            Assert.True(RunUntilPlayed(host, () => run.StretchesBuilt >= 3, 3000), "the run built no third stretch");
            plan = run.Plans[2];
            // Descriptions are kept rather than objects, because the second Open below sets up
            // another world.
            placed = Pieces(SceneObject.Find(plan.ToString())!);
        }
        finally
        {
            Reset();
        }

        // The plan decides what is built here, so Open's default seed does no harm although the
        // run used 4242.
        Open(null, plan with { Previous = null });
        try
        {
            var proven = Pieces(SceneObject.Find(plan.ToString())!);
            // The proof adds its finish gate at the end, and builds the entry roof the stretch before built in the
            // run, with its death zone reaching under it.
            var root = SceneObject.Find(plan.ToString())!.Transform;
            // The gate and the entry roof are found by their place under the root, so this test
            // depends on the order in which a stretch is built. The checks on the Finish component
            // and the name catch a change in that order.
            var finish = root.GetChild(root.ChildCount - 1);
            Assert.NotNull(finish.SceneObject.GetComponentInChildren<Finish>());
            var entry = root.GetChild(1);
            Assert.Equal("Building", entry.Name);
            // Pieces leaves out the object it is given, so Describe adds the two roots themselves.
            // Remove takes out a single match, so if two pieces share a description the other one
            // stays in the comparison.
            foreach (string piece in Pieces(entry.SceneObject).Append(Describe(entry)).Concat(Pieces(finish.SceneObject)).Append(Describe(finish)))
            {
                Assert.True(proven.Remove(piece), piece);
            }

            // The two death zones differ in reach, so exactly one is dropped from each list
            // instead of being compared.
            Assert.Equal(1, proven.RemoveAll(p => p.StartsWith("DeathZone", StringComparison.Ordinal)));
            Assert.Equal(1, placed.RemoveAll(p => p.StartsWith("DeathZone", StringComparison.Ordinal)));
            Assert.True(placed.Count > 100, $"only {placed.Count} objects placed");
            // Both lists were sorted and removals keep the order, so this compares content and
            // number of pieces, not build order.
            Assert.Equal(proven, placed);
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Every object under <paramref name="root"/>: its name, where it stands, its size and its components, in a stable order.</summary>
    private static List<string> Pieces(SceneObject root)
    {
        var all = new List<string>();
        void Walk(Transform t)
        {
            foreach (var child in t.Children)
            {
                all.Add(Describe(child));
                Walk(child);
            }
        }

        Walk(root.Transform);
        // Sorting makes the result independent of sibling order, and ordinal comparison keeps it
        // the same under any culture.
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    /// <summary>
    /// The name comes first so that callers can filter by prefix. Three decimals hide tiny float
    /// differences between two builds, the component names are sorted, and the invariant format
    /// keeps the decimal point fixed.
    /// </summary>
    private static string Describe(Transform t)
    {
        var p = t.Position;
        var s = t.LossyScale;
        string kinds = string.Join(",", t.SceneObject.Components.Select(c => c.GetType().Name).Order());
        return FormattableString.Invariant($"{t.Name} {p.X:0.000} {p.Y:0.000} {p.Z:0.000} {s.X:0.000} {s.Y:0.000} {s.Z:0.000} {kinds}");
    }

    /// <summary>
    /// Plays one stretch as its own scene and returns the autopilot's word, "win" or "fail" in the
    /// tests here. A stretch without a result in 6000 frames fails the test rather than counting as
    /// lost.
    /// </summary>
    private static string ProofResult(StretchPlan plan)
    {
        var host = Open(null, plan);
        try
        {
            var bot = Autopilot.Begin(host.Input, keepPlaying: false);
            Assert.True(host.RunUntil(() => bot.Results > 0, 6000), "the proof never ended");
            return bot.Result;
        }
        finally
        {
            Reset();
        }
    }
}
