namespace KorvelTools;

public partial class EventEntryBase
{
    /// <summary>Calls once, in pass number <see cref="framesToWait"/> + 1 after the start.</summary>
    public sealed class DelayedFramesCallEventEntry : EventEntryBase
    {
        public Action methodToCall = NoOp;
        public int framesToWait = 1;

        public override bool OperateAndCheck()
        {
            if (framesToWait <= 0)
            {
                methodToCall();
                return true;
            }

            framesToWait--;
            return false;
        }
    }

    /// <summary>Calls once, in the first pass whose game time is later than the start plus the wait.</summary>
    public sealed class DelayedTimeCallEventEntry : EventEntryBase
    {
        public EventTimeMode eventTimeMode = EventTimeMode.Scaled;
        public Action methodToCall = NoOp;
        public float waitForSeconds;
        private float startTime = EventManagerTools.time;

        public override void Initialize() => startTime = EventManagerTools.time;

        public override bool OperateAndCheck()
        {
            if (EventManagerTools.time > startTime + GameWait(eventTimeMode, waitForSeconds))
            {
                methodToCall();
                return true;
            }

            return false;
        }
    }

    /// <summary>Calls once, in the first pass in which the predicate holds.</summary>
    public sealed class DelayedPredicateCallEventEntry : EventEntryBase
    {
        public Func<bool>? waitUntil;
        public Action methodToCall = NoOp;

        public override bool OperateAndCheck()
        {
            if (waitUntil!())
            {
                methodToCall();
                return true;
            }

            return false;
        }
    }
}
