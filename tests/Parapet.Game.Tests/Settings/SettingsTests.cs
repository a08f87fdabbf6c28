/*
 * Checks the game's settings from the arrow buttons on the screen, through the file on disk, to
 * what they change in a running level. Picks lists a value for each setting under test and Effect
 * knows what that value must do, so a new row in one needs a case in the other. The main test
 * calls Effect three times: with the default, after the pick, and after a rebuild from the same
 * folder. The other tests cover a damaged file and the opening and closing of the screen. Steer
 * feeds Effect the input for the three look settings.
 */
using System.Numerics;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.Settings;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so with a fresh GUID in the name each row of
    /// the theory starts from an empty folder and cannot see another's picks.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parapet-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test runs: File.WriteAllText, used for the damaged file, does
    /// not create it.
    /// </summary>
    public SettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Each setting, the value a player picks, and what that value must change in a running level.</summary>
    public static TheoryData<string, float> Picks => new()
    {
        { nameof(GameOptions.MouseSensitivity), 2f },
        { nameof(GameOptions.DragSensitivity), 0.5f },
        { nameof(GameOptions.InvertLook), 1f },
        { nameof(GameOptions.FieldOfView), 95f },
        { nameof(GameOptions.HeadBob), 0f },
        { nameof(GameOptions.CameraTilt), 0f },
        { nameof(GameOptions.MasterVolume), 0.5f },
        { nameof(GameOptions.EffectsVolume), 0.3f },
        { nameof(GameOptions.MusicVolume), 0.2f },
        { nameof(GameOptions.Fullscreen), 1f },
        { nameof(GameOptions.VSync), 0f },
        { nameof(GameOptions.FrameCap), 2f },
        { nameof(GameOptions.ResolutionScale), 0.5f },
        { nameof(GameOptions.UiScale), 1.25f },
        { nameof(GameOptions.Quality), 0f },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void EverySettingPickedOnTheScreenIsKeptAcrossARestartAndChangesWhatItNames(string id, float value)
    {
        var option = GameOptions.Find(id)!;
        var level = TestLevel.Build(store: new FilePreferenceStore(folder));
        // Checking the default first shows that the later check sees a change and not a state that
        // was there all along.
        Effect(level, option, expectChange: false);
        SettingsScreen.Open(null);
        var row = RowFor(option);
        // The comparison is exact, so a value in Picks must be one that the arrows land on; one
        // between two steps would keep this loop going for ever.
        while (GameOptions.Get(option) != value)
        {
            // The way a player gets there: the row's arrow buttons, one step each.
            (value > GameOptions.Get(option) ? Arrow(row, "Up") : Arrow(row, "Down")).onClick.Invoke();
        }

        Assert.Equal(option.Format(value), row.valueText!.text);
        Effect(level, option, expectChange: true);
        level.Host.Quit();

        // A new store object over the same folder has only the file to learn the pick from.
        var again = TestLevel.Build(store: new FilePreferenceStore(folder));
        Assert.Equal(value, GameOptions.Get(option));
        Effect(again, option, expectChange: true);
    }

    [Fact]
    public void ADamagedSettingFallsBackToItsDefaultAloneAndLeavesTheOthersAndTheSaveRecord()
    {
        // The quotes carry a backslash because the record is itself JSON kept inside a JSON
        // string.
        const string record = "{\\\"levelsCompleted\\\":7,\\\"coins\\\":40}";
        // The damage is of several kinds: a number out of range (1e9), a value between off and on
        // (0.5), entries under the wrong type (UiScale, VSync), text where a number belongs, and
        // key names that do not fit. Sound entries sit among them. With three dollar signs only
        // triple braces insert a value, so the JSON's own braces stay as they are.
        File.WriteAllText(Path.Combine(folder, FilePreferenceStore.FileName), $$$"""
            {"int":{"Settings.UiScale":2},
             "float":{"Settings.FieldOfView":1e9,"Settings.MasterVolume":0.3,"Settings.HeadBob":0.5,"Settings.FrameCap":"fast","Settings.DragSensitivity":1.5},
             "string":{"Settings.VSync":"off","Settings.Key.Pause":"Banana","Settings.Key.Restart":"T","Settings.Key.Submit":"5","SaveData":"{{{record}}}"}}
            """);
        using var log = new MemoryLogSink();

        TestLevel.Build(store: new FilePreferenceStore(folder));

        Assert.Equal(
            (70f, 1f, 1f, 1f, 1f, 60),
            (GameOptions.Get(GameOptions.FieldOfView), GameOptions.Get(GameOptions.HeadBob), GameOptions.Get(GameOptions.UiScale),
                GameOptions.Get(GameOptions.VSync), DisplaySettings.UiScale, GameOptions.FrameCapValue));
        Assert.Equal((0.3f, 1.5f), (GameOptions.Get(GameOptions.MasterVolume), GameOptions.Get(GameOptions.DragSensitivity)));
        // "Banana" names no key, so Pause returns to Escape, while the sound T is kept. "5" must
        // fall back to Space as well, although .NET's enum parsing would by itself accept a number
        // as text.
        Assert.Equal((Key.Escape, Key.T, Key.Space), (Input.Bindings.KeyFor(InputAction.Pause), Input.Bindings.KeyFor(InputAction.Restart), Input.Bindings.KeyFor(InputAction.Submit)));
        Assert.Equal((7, 40), (SaveDataManager.SaveData.levelsCompleted, SaveDataManager.SaveData.coins));
        foreach (var key in new[] { "Settings.FieldOfView", "Settings.HeadBob", "Settings.UiScale", "Settings.VSync", "Settings.Key.Pause", "Settings.Key.Submit" })
        {
            Assert.True(log.Contains(key, LogLevel.Warning), $"no warning names {key}");
        }

        // Sound entries must raise no warning, or the log would blame the wrong ones.
        Assert.False(log.Contains("Settings.MasterVolume", LogLevel.Warning));
        Assert.False(log.Contains("save record", LogLevel.Warning));
    }

    [Fact]
    public void OpenRunsTheCallerBackWhenThePlayerLeavesAndTheScreenKeepsTheScreensBehindOutOfReach()
    {
        var level = TestLevel.Build();
        var screen = SettingsScreen.Current!;
        Assert.False(screen.IsOpen);
        int closed = 0;
        SettingsScreen.Open(() => closed++);
        level.Host.Step();
        Assert.True(screen.IsOpen);
        // With no main button on show, Space has nothing to press.
        Assert.Null(MainButton.Shown());

        // Space would press Play behind the screen; it must not.
        level.Host.Input.Tap(Key.Space);
        level.Host.Step();
        Assert.Equal(GameState.Paused, GameManager.gameState);

        screen.BUTTON_ShowKeys();
        // Closing from the key page leaves the whole screen in one call, and the callback runs
        // once.
        screen.BUTTON_Close();
        Assert.Equal(1, closed);
        Assert.False(screen.IsOpen);
        Assert.NotNull(MainButton.Shown());

        // Closed again without being open: the caller is not told twice.
        screen.BUTTON_Close();
        Assert.Equal(1, closed);
    }

    private static SettingRow RowFor(GameOption option)
    {
        var rows = SettingsScreen.Current!.SceneObject.GetComponentsInChildren<SettingRow>(includeInactive: true);
        // Single makes a setting without a row, or with two, fail here.
        return rows.Single(r => r.option == option.Id);
    }

    private static Button Arrow(SettingRow row, string which) =>
        row.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name.EndsWith(which, StringComparison.Ordinal));

    /// <summary>Asserts what the setting changes, for the picked value or (before the pick) for its default.</summary>
    private static void Effect(TestLevel level, GameOption option, bool expectChange)
    {
        var host = level.Host;
        var mixer = EngineRuntime.Current.Services.Get<AudioMixer>();
        // This is the value in force now, the default on the first call and the pick later, so
        // cases that compare with it hold for both. Cases with fixed numbers choose by
        // expectChange.
        float value = GameOptions.Get(option);
        switch (option.Id)
        {
            case nameof(GameOptions.MouseSensitivity):
                InputMode.MouseLook = true;
                // A move of 72 pixels reads as 0.1 at sensitivity 1, so the pick of 2 must give
                // 0.2, and the drag pick of 0.5 below must give 0.05.
                Assert.InRange(Steer(level, mouse: true, new Vector2(72, 0)).X, (0.1f * value) - 1e-4f, (0.1f * value) + 1e-4f);
                break;
            case nameof(GameOptions.DragSensitivity):
                Assert.InRange(Steer(level, mouse: false, new Vector2(72, 0)).X, (0.1f * value) - 1e-4f, (0.1f * value) + 1e-4f);
                break;
            case nameof(GameOptions.InvertLook):
                Assert.Equal(expectChange ? -0.1f : 0.1f, Steer(level, mouse: false, new Vector2(0, 72)).Y, 4);
                break;
            case nameof(GameOptions.FieldOfView):
                // Standing on the roof: the widening of the drop onto it has faded.
                host.RunFrames(120);
                Assert.Equal(expectChange ? 95f : 70f, level.Camera.fieldOfView, 1);
                break;
            case nameof(GameOptions.HeadBob):
            // Both settings share one measurement, since the tilt check needs the sway too. Both
            // picks are 0, so expectChange here means switched off.
            case nameof(GameOptions.CameraTilt):
                level.StartRun();
                var bob = level.Player.headBobbing.Transform;
                float swayPosition = 0f;
                float roll = 0f;
                for (int i = 0; i < 40; i++)
                {
                    host.Step();
                    // The peak over 40 frames is kept because a swaying value passes through zero,
                    // and one sample could look like no movement.
                    swayPosition = MathF.Max(swayPosition, bob.LocalPosition.Length());
                    // DeltaAngle brings the angle into the range around zero, so a lean of one
                    // degree the other way counts as 1 and not as 359.
                    roll = MathF.Max(roll, MathF.Abs(MathX.DeltaAngle(0f, bob.LocalEulerAngles.Z)));
                }

                bool off = expectChange;
                if (option.Id == nameof(GameOptions.HeadBob))
                {
                    // Comparing two booleans tests both directions: switched off there must be
                    // almost no sway, and by default there must be some.
                    Assert.Equal(off, swayPosition < 1e-5f);
                }
                else
                {
                    Assert.Equal(off, roll < 1e-3f);
                    Assert.True(swayPosition > 1e-3f, "the bob goes on without its tilt");
                }

                break;
            case nameof(GameOptions.MasterVolume):
                Assert.Equal(value, mixer.PlayerVolume);
                break;
            case nameof(GameOptions.EffectsVolume):
                Assert.Equal(value, mixer.EffectsVolume);
                break;
            case nameof(GameOptions.MusicVolume):
                Assert.Equal(value, mixer.MusicVolume);
                break;
            case nameof(GameOptions.Fullscreen):
                Assert.Equal(expectChange, DisplaySettings.Fullscreen);
                break;
            case nameof(GameOptions.VSync):
                // The pick for VSync is 0, so the change expected here is from on to off.
                Assert.Equal(!expectChange, DisplaySettings.VSync);
                break;
            case nameof(GameOptions.FrameCap):
                // The stored value is a choice and not a rate: 2 stands for 120 frames a second.
                Assert.Equal(expectChange ? 120 : 60, DisplaySettings.FrameCap);
                break;
            case nameof(GameOptions.ResolutionScale):
                Assert.Equal(value, DisplaySettings.ResolutionScale);
                break;
            case nameof(GameOptions.UiScale):
                // The Play button is 460 canvas units wide; at 720 pixels high a unit is two thirds of a pixel.
                host.Step();
                var play = level.MainPanel.SceneObject.GetComponentsInChildren<MainButton>()[0].GetComponent<RectTransform>()!;
                // At the default scale of 1 the width is about 306.7 pixels, and at the picked
                // 1.25 about 383.3.
                Assert.Equal(460f * (720f / 1080f) * value, play.ScreenRect.Z, 1);
                break;
            case nameof(GameOptions.Quality):
                // What each step draws is the performance manager's, tested with it; the pick is stored and ends
                // the automatic steps.
                Assert.Equal((int)value, SaveDataManager.SaveData.qualityLevel);
                Assert.Equal(expectChange, SaveDataManager.SaveData.finishedAutoGraphics);
                break;
            default:
                // A setting added to Picks without a case here fails instead of passing unchecked.
                throw new InvalidOperationException($"no effect written for {option.Id}");
        }
    }

    /// <summary>One frame of steering in a run that has just started: the view's turn as the chosen source reads it.</summary>
    private static Vector3 Steer(TestLevel level, bool mouse, Vector2 pixels)
    {
        var host = level.Host;
        level.StartRun();
        var source = mouse ? level.Player.mouseLookInput! : level.Player.input;
        if (mouse)
        {
            host.RunFrames(3);
            host.Input.MoveMouse(pixels.X, pixels.Y);
        }
        else
        {
            host.Input.PointerDown(600, 300);
            // The press gets a frame of its own, so that the move after it is read as a drag from
            // 600, 300.
            host.Step();
            host.Input.PointerMove(600 + pixels.X, 300 + pixels.Y);
        }

        host.Step();
        // The turn is read before the pointer is let go. The release and the frame after it leave
        // nothing held down for the next call, which may use the same level.
        var steer = source.GetInput();
        host.Input.PointerUp();
        host.Step();
        return steer;
    }
}
