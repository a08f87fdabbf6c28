namespace Parapet.Engine.Desktop.Tests;

public class WindowHoldTests
{
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Calls = [];

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void EscHoldsTheGameAndLetsItGoRaisingThePauseCallbacksAndSavingEachTime()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        host.Step();
        var hold = new WindowHold();
        host.Engine.Input.CursorLocked = true;

        Assert.True(hold.Update(host.Engine, escapePressed: false, minimised: false));
        Preferences.SetInt("progress", 1);
        Assert.False(hold.Update(host.Engine, escapePressed: true, minimised: false));
        Assert.False(host.Engine.Input.CursorLocked);
        Assert.False(hold.Update(host.Engine, escapePressed: false, minimised: false));
        Assert.Equal([true], probe.Calls);
        Assert.Equal(1, host.Store.SaveCount);

        Preferences.SetInt("progress", 2);
        Assert.True(hold.Update(host.Engine, escapePressed: true, minimised: false));
        Assert.Equal([true, false], probe.Calls);
        Assert.Equal(2, host.Store.SaveCount);
    }

    [Fact]
    public void AMinimisedWindowPausesTheCallbacksButNotTheClocksAndOneHoldDoesNotResumeTheOther()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        host.Step();
        var hold = new WindowHold();

        Assert.True(hold.Update(host.Engine, escapePressed: false, minimised: true));
        Assert.False(hold.Update(host.Engine, escapePressed: true, minimised: true));
        Assert.False(hold.Update(host.Engine, escapePressed: false, minimised: false));
        Assert.Equal([true], probe.Calls);
        Assert.True(hold.Update(host.Engine, escapePressed: true, minimised: false));
        Assert.Equal([true, false], probe.Calls);
    }
}
