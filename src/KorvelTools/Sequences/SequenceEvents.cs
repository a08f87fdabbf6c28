using Parapet.Engine.Timing;

namespace KorvelTools;

public sealed partial class SequenceBuilder
{
    /// <summary>Which clock a sequence timer follows.</summary>
    public enum TimerIterationMode
    {
        Delta = 0,
        DeltaUnscaled = 1,
    }

    /// <summary>One step of a sequence. Finish rules must be cheap and repeatable: they may be asked several times per tick.</summary>
    public class SequenceEvent
    {
        public virtual void Update()
        {
        }

        public virtual bool IsEventFinished() => true;

        /// <summary>Forgets the step's state and callbacks and keeps it for the next sequence built.</summary>
        internal virtual void Recycle()
        {
        }
    }

    /// <summary>Calls an action once; counts as finished even before it has run.</summary>
    public sealed class SequenceAction(Action action) : SequenceEvent
    {
        internal static readonly Stack<SequenceAction> Pool = new(Pooled);

        public Action action = action;

        public override void Update() => action();

        internal override void Recycle()
        {
            action = null!;
            Pool.Push(this);
        }
    }

    /// <summary>
    /// Waits real seconds, multiplied by the time scale in force at the moment of each check unless told to ignore
    /// it, so a change of time scale rescales the whole elapsed time at once.
    /// </summary>
    public sealed class SequenceWaitForSeconds(float seconds, bool ignoreTimeScale) : SequenceEvent
    {
        internal static readonly Stack<SequenceWaitForSeconds> Pool = new(Pooled);

        public float seconds = seconds;
        public bool ignoreTimeScale = ignoreTimeScale;
        private double startTime;

        public override bool IsEventFinished()
        {
            if (startTime == 0)
            {
                startTime = Time.RealTimeAsDouble;
            }

            float elapsed = (float)(Time.RealTimeAsDouble - startTime);
            if (!ignoreTimeScale)
            {
                elapsed *= Time.TimeScale;
            }

            return elapsed >= seconds;
        }

        internal override void Recycle()
        {
            startTime = 0;
            Pool.Push(this);
        }
    }

    /// <summary>Holds the sequence until the predicate returns true; the predicate is asked on every check.</summary>
    public sealed class SequenceWaitUntil(Func<bool> waitUntil) : SequenceEvent
    {
        internal static readonly Stack<SequenceWaitUntil> Pool = new(Pooled);

        public Func<bool> waitUntil = waitUntil;

        public override bool IsEventFinished() => waitUntil();

        internal override void Recycle()
        {
            waitUntil = null!;
            Pool.Push(this);
        }
    }

    /// <summary>Waits a number of frames counted from the frame in which it was first checked.</summary>
    public sealed class SequenceWaitForFrames(int frameCount) : SequenceEvent
    {
        internal static readonly Stack<SequenceWaitForFrames> Pool = new(Pooled);

        public int frameCount = frameCount;
        private int startFrame;

        public override bool IsEventFinished()
        {
            if (startFrame == 0)
            {
                startFrame = Time.FrameCount;
            }

            return Time.FrameCount - startFrame >= frameCount;
        }

        internal override void Recycle()
        {
            startFrame = 0;
            Pool.Push(this);
        }
    }

    /// <summary>Reports its normalised progress once per tick: 0 when it begins, exactly 1 in its last call.</summary>
    public sealed class SequenceTimer(float duration, Action<float> action, TimerIterationMode iterationMode) : SequenceEvent
    {
        internal static readonly Stack<SequenceTimer> Pool = new(Pooled);

        public float duration = duration;
        public Action<float> action = action;
        public TimerIterationMode iterationMode = iterationMode;
        private double startTime;
        private float t;

        public override void Update()
        {
            if (startTime == 0)
            {
                startTime = Time.RealTimeAsDouble;
            }

            float elapsed = (float)(Time.RealTimeAsDouble - startTime);
            if (iterationMode != TimerIterationMode.DeltaUnscaled)
            {
                elapsed *= Time.TimeScale;
            }

            // A zero duration would make 0/0 in its first tick; it reports 0 then and 1 once any time has passed.
            t = duration > 0 ? MathF.Min(elapsed / duration, 1f) : elapsed > 0 ? 1f : 0f;
            action(t);
        }

        public override bool IsEventFinished() => t >= 1f;

        internal override void Recycle()
        {
            action = null!;
            startTime = 0;
            t = 0;
            Pool.Push(this);
        }
    }
}
