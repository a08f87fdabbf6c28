/*
 * Records the lifecycle callbacks of a behaviour as "label.callback" lines, so that tests can
 * compare call order as plain lists.
 */
using Parapet.Engine.Core;

namespace Parapet.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Starts as a list of its own, so a callback that arrives before the shared journal is
    /// assigned still has somewhere to write.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Label}.Start");
    protected internal override void Update() => Journal.Add($"{Label}.Update");
    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    /// <summary>
    /// The label and journal are set only after AddComponent returns, so Awake and OnEnable reach
    /// the shared journal only when waking is put off, as during a scene build.
    /// </summary>
    public static Probe On(SceneObject o, string label, List<string> journal)
    {
        var p = o.AddComponent<Probe>();
        p.Label = label;
        p.Journal = journal;
        return p;
    }
}

/// <summary>
/// The negative order places it ahead of a plain Probe.
/// </summary>
[ExecutionOrder(-10)]
internal sealed class EarlyProbe : Probe
{
}
