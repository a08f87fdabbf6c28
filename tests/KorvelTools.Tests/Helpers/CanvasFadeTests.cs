/*
 * Checks ToggleCanvasFade, which switches a group's input flags at the call but moves its opacity
 * over the following frames.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;

namespace KorvelTools.Tests.Helpers;

public class CanvasFadeTests
{
    [Fact]
    public void Hiding_stops_input_at_once_and_fades_the_opacity_out_over_the_duration()
    {
        var host = new HeadlessHost(frameStep: 0.02f);
        var group = new SceneObject("panel").AddComponent<CanvasGroup>();

        group.ToggleCanvasFade(false, 0.2f);
        Assert.False(group.interactable);
        Assert.False(group.blocksRaycasts);
        Assert.Equal(1f, group.alpha);

        // A fade of 0.2 seconds takes ten steps of 0.02. Five frames land in the middle, and six
        // more go one past the end, which leaves room for rounding.
        host.RunFrames(5);
        Assert.InRange(group.alpha, 0.01f, 0.99f);

        host.RunFrames(6);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void Showing_mid_fade_settles_the_running_fade_without_its_callback_and_fades_in_from_there()
    {
        var host = new HeadlessHost(frameStep: 0.02f);
        var group = new SceneObject("panel").AddComponent<CanvasGroup>();
        var hiddenCalls = 0;
        // This one-second fade is only 0.06 seconds in when it is interrupted. The toggle jumps it
        // to its end value of 0 and drops its callback, then fades in from 0, so code waiting for
        // the hide to complete is not told.
        group.FadeTo(0f, 1f).OnComplete(() => hiddenCalls++);
        host.RunFrames(3);

        group.ToggleCanvasFade(true);
        Assert.True(group.interactable);
        Assert.True(group.blocksRaycasts);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0, hiddenCalls);

        host.RunFrames(6);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(0, hiddenCalls);
    }
}
