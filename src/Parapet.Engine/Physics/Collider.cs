namespace Parapet.Engine;

/// <summary>A collision shape on an object; static unless the object carries a rigid body, a trigger volume when flagged.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Trigger volumes report overlaps instead of blocking.</summary>
    [SerializeField]
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
