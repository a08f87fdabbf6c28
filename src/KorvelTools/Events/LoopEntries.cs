namespace KorvelTools;

public partial class EventEntryBase
{
    /// <summary>
    /// Runs until its kill switch holds; it has no body of its own and calls <see cref="onFinishCall"/> in every
    /// pass in which <see cref="waitEvery"/> holds, and once more when the kill switch ends it.
    /// </summary>
    public sealed class InfiniteLoop_PredicateEventEntry : EventEntryBase
    {
        public Func<bool>? waitEvery;
        public Func<bool>? killSwitchPredicate;
        public Action onFinishCall = NoOp;

        public override bool OperateAndCheck()
        {
            if (killSwitchPredicate!())
            {
                onFinishCall();
                return true;
            }

            if (waitEvery!())
            {
                onFinishCall();
            }

            return false;
        }
    }

    /// <summary>Calls <see cref="methodToCall"/> once every wait until its kill switch holds.</summary>
    public sealed class InfiniteLoop_ThresholdEventEntry : EventEntryBase
    {
        public EventTimeMode eventTimeMode = EventTimeMode.Scaled;
        public Func<bool>? killSwitchPredicate;
        public Action methodToCall = NoOp;
        public Action onFinishCall = NoOp;
        public float waitForSeconds;
        private float lastUpdateTime;

        public override bool OperateAndCheck()
        {
            if (killSwitchPredicate!())
            {
                onFinishCall();
                return true;
            }

            if (EventManagerTools.time > lastUpdateTime + GameWait(eventTimeMode, waitForSeconds))
            {
                lastUpdateTime = EventManagerTools.time;
                methodToCall();
            }

            return false;
        }
    }

    /// <summary>Calls <see cref="methodToCall"/> once per frame until its kill switch holds.</summary>
    public sealed class InfiniteLoop_DeltaTimeEventEntry : EventEntryBase
    {
        public Func<bool>? killSwitchPredicate;
        public Action methodToCall = NoOp;
        public Action onFinishCall = NoOp;

        public override bool OperateAndCheck()
        {
            if (killSwitchPredicate!())
            {
                onFinishCall();
                return true;
            }

            methodToCall();
            return false;
        }
    }

    /// <summary>
    /// Reports progress accumulated frame by frame: the first report is already one frame's step, the last is
    /// exactly 1, followed by <see cref="onFinishCall"/> in the same pass.
    /// </summary>
    public sealed class Timer_DeltaTimeEventEntry : EventEntryBase
    {
        public EventTimeMode eventTimeMode = EventTimeMode.Scaled;
        public Action<float> methodToCall = NoOpProgress;
        public Action onFinishCall = NoOp;
        public float duration;
        private float t;

        public override bool OperateAndCheck()
        {
            float step = eventTimeMode == EventTimeMode.Scaled ? EventManagerTools.deltaTime : EventManagerTools.unscaledDeltaTime;
            t += step / duration;
            if (t < 1f)
            {
                methodToCall(t);
                return false;
            }

            methodToCall(1f);
            onFinishCall();
            return true;
        }
    }
}
