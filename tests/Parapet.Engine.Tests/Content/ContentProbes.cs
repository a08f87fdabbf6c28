using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.Content;

public enum ProbeMood
{
    Calm,
    Eager,
}

/// <summary>A nested plain record, written as a JSON object.</summary>
[Serializable]
public sealed class ProbeRecord
{
    public string label = string.Empty;
    public int weight;
    public ProbeMood mood;
}

/// <summary>A data asset with values and a reference to another asset.</summary>
public sealed class ProbeSettings : DataAsset
{
    public float gravity;
    public List<string> names = [];
    public ObjectTemplate? spawn;

    /// <summary>A data asset cannot fill this from a file: it has no objects to refer to.</summary>
    public Probe? owner;
}

/// <summary>A behaviour with a field of every kind a content file can write, and a record of its callbacks.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>Every probe's wake and start, in order, across the objects of a test.</summary>
    public static readonly List<string> Events = [];

    /// <summary>Probes made since the test began, templates' and copies' included.</summary>
    public static int Made;

    public Probe() => Made++;

    public float speed;
    public int count;
    public long big;
    public string label = string.Empty;
    public bool flag;
    public ProbeMood mood;
    public Vector3 offset;
    public Quaternion tilt = Quaternion.Identity;
    public Color tint;
    public List<int> numbers = [];
    public float[] weights = [];
    public ProbeRecord? record;
    public List<ProbeRecord> records = [];
    public SceneObject? other;
    public Probe? partner;
    public Transform? anchor;
    public ProbeSettings? settings;
    public ObjectTemplate? spawn;
    public ActionList? onPress;
    public List<string> heard = [];

    [SerializeField]
    private int secret = -1;

    private int hidden = 3;

    /// <summary>The speed the probe saw when it woke: overrides must already be there.</summary>
    public float SpeedAtWake { get; private set; }

    public int Secret => secret;

    public int Value { get; set; }

    public void Press() => heard.Add("press");

    public void Add(int amount) => heard.Add($"add {amount}");

    public void Say(string words) => heard.Add(words);

    public int Hidden() => hidden;

    protected internal override void Awake()
    {
        SpeedAtWake = speed;
        Events.Add($"wake {Name}");
    }

    protected internal override void Start() => Events.Add($"start {Name}");

    private void Whisper() => heard.Add("whisper");
}

/// <summary>A component type that exists but is never registered: files may not create it.</summary>
public sealed class UnlistedProbe : Behaviour
{
    public float speed;
}
