using System.Collections;
using Parapet.Engine.Routines;
using Parapet.Engine.Simulation;

namespace Parapet.Engine.Core;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks that the engine calls: wake, enable, start, every
/// frame, after every frame, every physics step, disable, destroy, application events, triggers and controller hits.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool InUpdateLists;
    internal bool PendingStart;
    internal readonly BehaviourTypeInfo TypeInfo;

    protected Behaviour() => TypeInfo = BehaviourTypeInfo.Of(GetType());

    /// <summary>Enabled behaviours on active objects receive callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                EngineRuntime.Current.TreeVersion++;
                EngineRuntime.Current.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }

    /// <summary>Starts a resumable routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void CallLater(string methodName, float delay) => EngineRuntime.Current.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls a method after a delay and then every <paramref name="interval"/> game seconds.</summary>
    public void CallRepeating(string methodName, float delay, float interval) =>
        EngineRuntime.Current.DelayedCalls.Schedule(this, methodName, delay, interval);

    /// <summary>Cancels pending calls of one method, or of every method when the name is null.</summary>
    public void CancelCall(string? methodName = null) => EngineRuntime.Current.DelayedCalls.Cancel(this, methodName);

    public bool IsCallPending(string? methodName = null) => EngineRuntime.Current.DelayedCalls.IsPending(this, methodName);
}
