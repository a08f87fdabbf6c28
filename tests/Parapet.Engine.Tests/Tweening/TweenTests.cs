/*
 * Drives tweens through a headless host and checks the values they write, their callbacks, and how
 * they end by completion, kill or a destroyed target. A tween starts as soon as it is created and
 * advances as the host runs frames, of 1/60 s unless a test asks otherwise. Tweens are found again
 * either by the target they move or by the handle returned at creation. Most checks run a few
 * frames past the nominal duration, so that rounding in the summed frame times cannot leave a
 * tween unfinished.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void DefaultEaseIsOutQuadAndValuesFollowIt()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        var seen = new List<float>();
        Tweens.Float(0f, 10f, 1f, seen.Add);
        host.RunFrames(5);
        // OutQuad at a quarter is 1 - 0.75 squared, 0.4375, times 10. Five frames give only four
        // values, as a finished tween must not call its setter again.
        Assert.Equal([4.375f, 7.5f, 9.375f, 10f], seen);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 1f)]
    [InlineData(10, 1f)]
    [InlineData(4, 0.5f)]
    public void APunchSwingsOutAndReturnsToTheStartValue(int vibrato, float elasticity)
    {
        var host = new HeadlessHost();
        var t = new SceneObject("coin text").Transform;
        // A start other than one shows that the punch returns to the value it found, not to a
        // default scale.
        t.LocalScale = new Vector3(2f);
        t.PunchScale(new Vector3(0.5f), 0.3f, vibrato, elasticity).SetEase(Ease.Linear);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            largest = MathF.Max(largest, t.LocalScale.X);
        }

        // The punch adds up to 0.5 to a start of 2, so the peak must pass 60 percent of it.
        Assert.True(largest > 2.3f, $"the punch peaked at {largest}");
        // Exact on purpose: the swings are offsets from the start and must leave no rounding
        // residue, or repeated punches would drift.
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.False(Tweens.IsTweening(t));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompletingATargetJumpsItsTweensToTheEndAndRunsCallbacksOnlyWhenAsked(bool withCallbacks)
    {
        var host = new HeadlessHost();
        var t = new SceneObject("holder").Transform;
        var other = new SceneObject("other").Transform;
        int completed = 0;
        t.LocalMoveYTo(-1.4f, 0.5f).SetEase(Ease.InOutQuint).OnComplete(() => completed++);
        t.ScaleTo(3f, 2f);
        other.LocalMoveXTo(5f, 1f);
        host.Step();

        // The count covers the move and the scale of this target; the tween on the other object is
        // neither counted nor finished.
        Assert.Equal(2, Tweens.Complete(t, withCallbacks));

        Assert.Equal(-1.4f, t.LocalPosition.Y);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(withCallbacks ? 1 : 0, completed);
        Assert.True(Tweens.IsTweening(other));
        // Runs past the move's original half second, so a callback that was skipped, or already
        // run, would show up here if it fired late.
        host.RunFrames(40);
        Assert.Equal(withCallbacks ? 1 : 0, completed);
    }

    [Fact]
    public void KillStopsWhereTheTargetStandsWithoutCallbacks()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("holder").Transform;
        bool completed = false;
        t.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.RunFrames(30);
        Tweens.Kill(t);
        float x = t.LocalPosition.X;
        host.RunFrames(60);
        // Half of the linear move is 5; the margin covers a frame more or less, and also rules out
        // a kill that jumps to the end value.
        Assert.InRange(x, 4f, 6f);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.False(completed);
    }

    [Fact]
    public void ARealTimeTweenRunsAtFullSpeedWhileTheGameRunsAtATenth()
    {
        var host = new HeadlessHost();
        Time.TimeScale = 0.1f;
        var real = new SceneObject("real").Transform;
        var game = new SceneObject("game").Transform;
        real.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).SetRealTime();
        game.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);
        // One frame more than a second, to absorb rounding. The scaled tween has then had about
        // 0.102 s and stands near 0.1.
        host.RunFrames(61);
        Assert.Equal(1f, real.LocalPosition.X);
        Assert.InRange(game.LocalPosition.X, 0.09f, 0.11f);
    }

    [Fact]
    public void ARotationTurnsTheShortestWay()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("body").Transform;
        t.Rotation = Rotations.Euler(0f, 20f, 0f);
        t.RotateTo(new Vector3(0f, 340f, 0f), 1f).SetEase(Ease.Linear);
        host.RunFrames(30);
        // From 20 to 340 the short way is 40 degrees back through 0, so halfway is near no
        // rotation at all; the long way would be near 180. A frame turns it by 0.67 degrees, which
        // the limit allows for.
        Assert.InRange(Rotations.Angle(t.Rotation, Quaternion.Identity), 0f, 1.5f);
        host.RunFrames(31);
        Assert.InRange(Rotations.Angle(t.Rotation, Rotations.Euler(0f, 340f, 0f)), 0f, 0.05f);
    }

    [Fact]
    public void ASequencePlaysInOrderReadingEachStartValueWhenItsStepBegins()
    {
        // The page slide of a shop: out to one side, rebuild, jump to the other side, slide back in.
        var host = new HeadlessHost();
        var rect = new SceneObject("page holder").AddComponent<RectTransform>();
        var log = new List<string>();
        // The second slide is created while x is still 0, so taking its start value then would
        // give a slide from 0 to 0. It must read 800, set by the callback just before it.
        Tweens.Sequence()
            .Append(rect.AnchorMoveXTo(-800f, 0.25f))
            .AppendCallback(() => log.Add($"rebuild at {rect.anchoredPosition.X}"))
            .AppendCallback(() => rect.anchoredPosition = new Vector2(800f, rect.anchoredPosition.Y))
            .Append(rect.AnchorMoveXTo(0f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));

        // The first slide takes 15 frames, which leaves about 7 of the second's 15: 800 * 8 / 15
        // is about 427, inside the range below.
        host.RunFrames(22);
        Assert.Equal(["rebuild at -800"], log);
        Assert.InRange(rect.anchoredPosition.X, 300f, 600f);
        host.RunFrames(20);
        Assert.Equal(["rebuild at -800", "done"], log);
        Assert.Equal(0f, rect.anchoredPosition.X);
    }

    [Fact]
    public void CompletingATargetCompletesTheSequencesThatMoveItWithTheirCallbacks()
    {
        var host = new HeadlessHost();
        var rect = new SceneObject("page holder").AddComponent<RectTransform>();
        int rebuilt = 0;
        Tweens.Sequence()
            .Append(rect.AnchorMoveXTo(-800f, 0.25f))
            .AppendCallback(() => rebuilt++)
            .AppendInterval(1f)
            .Append(rect.AnchorMoveXTo(0f, 0.25f));
        host.Step();

        // With no second argument the callbacks do run, unlike a call that passes false. The
        // one-second interval is skipped as well.
        Tweens.Complete(rect);

        Assert.Equal(1, rebuilt);
        // Ending at 0 rather than -800 shows that the steps were completed in their order.
        Assert.Equal(0f, rect.anchoredPosition.X);
        Assert.False(Tweens.IsTweening(rect));
    }

    [Fact]
    public void CompletingAnElementsTransformAlsoCompletesTheMovesOfItsRectangle()
    {
        var host = new HeadlessHost();
        var rect = new SceneObject("holder").AddComponent<RectTransform>();
        rect.AnchorMoveXTo(300f, 1f);
        rect.Transform.PunchScale(new Vector3(1f), 1f);
        host.Step();

        // The move belongs to the rectangle and the punch to its transform, yet asking for the
        // transform finds both.
        Assert.Equal(2, Tweens.Complete(rect.Transform));

        Assert.Equal(300f, rect.anchoredPosition.X);
        // Completing a punch means its end, which is the value it started from.
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(rect));
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("a").Transform;
        var first = t.LocalMoveXTo(1f, 0.05f);
        // The first tween lasts 3 frames, so by now it has ended and its slot is free for the next
        // one.
        host.RunFrames(5);
        Assert.False(first.IsActive);

        var second = t.LocalMoveXTo(5f, 1f);
        // Both calls must do nothing: a kill that got through would make the second tween
        // inactive, and a completion would put x at 5.
        first.Kill();
        first.Complete();
        Assert.True(second.IsActive);
        Assert.NotEqual(5f, t.LocalPosition.X);
    }

    [Fact]
    public void FadesReachGraphicsGroupsAndCustomColours()
    {
        var host = new HeadlessHost();
        var go = new SceneObject("panel");
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        var material = new Color(1f, 1f, 1f, 1f);
        group.FadeTo(0f, 0.1f);
        image.ColorTo(new Color(1f, 0f, 0f, 1f), 0.1f).From(new Color(1f, 1f, 1f, 1f));
        // Fades a value that belongs to no component, through a getter and a setter, with the
        // object serving only as the target. Just the alpha changes; the other channels keep what
        // the getter returned.
        Tweens.Fade(go, () => material, c => material = c, 0.25f, 0.1f);
        host.RunFrames(10);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), material);
    }

    [Fact]
    public void ATweenOnADestroyedObjectStopsQuietly()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var go = new SceneObject("coin");
        go.Transform.LocalMoveYTo(3f, 1f);
        host.Step();
        SceneObject.Destroy(go);
        host.RunFrames(3);
        // Asks about the transform of an object already destroyed, which must answer false rather
        // than throw.
        Assert.False(Tweens.IsTweening(go.Transform));
        Assert.False(sink.Contains("failed", LogLevel.Error));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndOtherTweensCarryOn()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var t = new SceneObject("a").Transform;
        // Throws after about 3 frames, while the move below still has some 9 to go. The move
        // reaches its end only if the exception is caught for this tween alone and does not break
        // off the update.
        Tweens.Float(0f, 1f, 0.05f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        t.LocalMoveXTo(2f, 0.2f);
        host.RunFrames(20);
        Assert.True(sink.Contains("boom", LogLevel.Error));
        Assert.Equal(2f, t.LocalPosition.X);
    }
}
