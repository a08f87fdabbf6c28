/*
 * Feeds WindowHold a run of minimised flags against a headless engine and checks, through a
 * probe's recorded pause callbacks and the store's save count, that each change of the flag pauses
 * or resumes the game and saves once.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Desktop.Tests;

public class WindowHoldTests
{
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Calls = [];

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void AMinimisedWindowHoldsTheGameRaisingThePauseCallbacksAndSavingEachWay()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        host.Step();
        var hold = new WindowHold();

        Assert.True(hold.Update(host.Engine, minimised: false));
        Preferences.SetInt("progress", 1);
        Assert.False(hold.Update(host.Engine, minimised: true));
        // Repeating the flag must add neither a callback nor a save: the probe still holds one
        // entry and the count stays 1.
        Assert.False(hold.Update(host.Engine, minimised: true));
        Assert.Equal([true], probe.Calls);
        Assert.Equal(1, host.Store.SaveCount);

        Preferences.SetInt("progress", 2);
        Assert.True(hold.Update(host.Engine, minimised: false));
        Assert.Equal([true, false], probe.Calls);
        Assert.Equal(2, host.Store.SaveCount);
    }
}
