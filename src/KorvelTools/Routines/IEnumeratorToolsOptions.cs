namespace KorvelTools;

public sealed partial class IEnumeratorTools
{
    /// <summary>Whether a loop's body runs before or after each wait.</summary>
    public enum CallOrder
    {
        Before = 0,
        After = 1,
    }

    /// <summary>Which clock drives a timer and what it waits for between steps.</summary>
    public enum TimerIteration
    {
        DeltaTime = 0,
        UnscaledDeltaTime = 1,
        FixedDeltaTime = 2,
        FixedUnscaledDeltaTime = 3,
    }

    /// <summary>How an endless loop runs: order, wait per iteration, kill switch (none: forever) and finish call.</summary>
    public sealed class InfiniteLoopOptions
    {
        public CallOrder callOrder = CallOrder.Before;
        public object? waitType;
        public Func<bool>? killSwitchPredicate;
        public Action? onFinishCall;
    }

    /// <summary>How a timer runs: its clock and the call after its final report.</summary>
    public sealed class TimerOptions
    {
        public TimerIteration timerIteration = TimerIteration.DeltaTime;
        public Action? onFinishCall;
    }
}
