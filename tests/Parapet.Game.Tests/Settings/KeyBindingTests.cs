/*
 * Checks that a key the player picks is refused or taken, stored, and read back by a later level.
 * The tests reach the bindings by three ways: the rows of the key page, direct calls to
 * KeyBindingStore, and a store filled by hand before the level is built. TestLevel.Build loads the
 * bindings from the store it is given, so a second build over the same MemoryPreferenceStore
 * stands for a restart. Results are read from the shared Input.Bindings, which shows the level
 * built last.
 */
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Game.Settings;

namespace Parapet.Game.Tests.Settings;

public sealed class KeyBindingTests
{
    [Fact]
    public void APlayerRebindsAKeyOnTheKeyPageConflictsAreRefusedAndTheKeyIsKeptAfterARestart()
    {
        var store = new MemoryPreferenceStore();
        var level = TestLevel.Build(store: store);
        var host = level.Host;
        var screen = SettingsScreen.Current!;
        screen.BUTTON_Open();
        screen.BUTTON_ShowKeys();
        var restart = KeyRow(InputAction.Restart);
        var message = screen.keys!.message!;

        // The Enter that chose the row is not taken for its key.
        host.Input.Tap(Key.Enter);
        // Enter is tapped before the row starts listening, so both fall into the same frame, and
        // the row must still be waiting after it.
        restart.BUTTON_Rebind();
        host.Step();
        Assert.Equal("PRESS A KEY...", restart.keyText!.text);
        Assert.True(Input.ListeningForKey);

        host.Input.Tap(Key.T);
        host.Step();
        Assert.Equal((Key.T, "T", "T"), (Input.Bindings.KeyFor(InputAction.Restart), restart.keyText.text, store.GetString("Settings.Key.Restart")));
        Assert.False(Input.ListeningForKey);

        // Space plays: it cannot restart too.
        restart.BUTTON_Rebind();
        // This frame passes before Space is tapped, because a key down in the frame the row was
        // chosen is not taken.
        host.Step();
        host.Input.Tap(Key.Space);
        host.Step();
        Assert.Equal(Key.T, Input.Bindings.KeyFor(InputAction.Restart));
        Assert.Contains("SPACE is already the key for PRESS BUTTON / PLAY", message.text, StringComparison.Ordinal);
        // A refused key leaves the row listening, so the player can try another; Escape then ends
        // it with T still bound.
        Assert.True(Input.ListeningForKey);

        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.Equal((Key.T, "T"), (Input.Bindings.KeyFor(InputAction.Restart), restart.keyText.text));
        Assert.False(Input.ListeningForKey);

        // Every reader of the action follows the binding.
        host.Input.Tap(Key.T);
        host.Step();
        Assert.True(Input.GetActionDown(InputAction.Restart));
        host.Quit();

        TestLevel.Build(store: store);
        Assert.Equal(Key.T, Input.Bindings.KeyFor(InputAction.Restart));
        // The default is still R, so the T above can only have come from the store.
        Assert.Equal(Key.R, InputBindings.DefaultKey(InputAction.Restart));
    }

    [Fact]
    public void ResetPutsEveryKeyBackAndForgetsTheStoredOnes()
    {
        var store = new MemoryPreferenceStore();
        TestLevel.Build(store: store);
        Assert.True(KeyBindingStore.TryRebind(InputAction.Pause, Key.P));
        // Escape is free for Submit only because Pause, whose default it is, has just moved to P.
        // That P is then refused to Fullscreen.
        Assert.True(KeyBindingStore.TryRebind(InputAction.Submit, Key.Escape));
        Assert.False(KeyBindingStore.TryRebind(InputAction.Fullscreen, Key.P));

        SettingsScreen.Current!.keys!.BUTTON_ResetKeys();

        foreach (var action in KeyBindingStore.All)
        {
            Assert.Equal(InputBindings.DefaultKey(action), Input.Bindings.KeyFor(action));
            // A default written back to the store would not do: the stored entry itself must be
            // gone.
            Assert.False(store.HasKey(KeyBindingStore.StoreKey(action)));
        }
    }

    [Fact]
    public void TwoStoredActionsOnOneKeyKeepTheFirstAndTheSecondGoesBackToItsDefault()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Settings.Key.Submit", "Enter");
        store.SetString("Settings.Key.SubmitAlternate", "Enter");
        using var log = new MemoryLogSink();

        TestLevel.Build(store: store);

        // Submit takes Enter; the second action's own default is Enter too, so it is left without a key, and the log
        // says so rather than taking a key the player gave to something else.
        Assert.Equal(Key.Enter, Input.Bindings.KeyFor(InputAction.Submit));
        Assert.Equal(Key.None, Input.Bindings.KeyFor(InputAction.SubmitAlternate));
        Assert.True(log.Contains("Settings.Key.SubmitAlternate", LogLevel.Warning));
        Assert.True(log.Contains("has no key", LogLevel.Warning));
    }

    /// <summary>
    /// The row holds its action as text, so it is matched by the enum's name; Single throws unless
    /// exactly one row fits.
    /// </summary>
    private static KeyBindingRow KeyRow(InputAction action) =>
        SettingsScreen.Current!.SceneObject.GetComponentsInChildren<KeyBindingRow>(includeInactive: true).Single(r => r.action == action.ToString());
}
