namespace Parapet.ContentBuilder;

/// <summary>
/// Stored fields that the engine keeps private behind checking properties, so <c>nameof</c> cannot reach them from
/// here. Each is the field's name as the engine declares it; a rename there is caught by the first load of the
/// shipped content in the tests, which rejects an unknown field.
/// </summary>
internal static class PrivateFields
{
    /// <summary><c>Collider.isTrigger</c>, behind <c>Collider.IsTrigger</c>.</summary>
    public const string ColliderIsTrigger = "isTrigger";

    /// <summary><c>Collider.center</c>, behind <c>Collider.Center</c>.</summary>
    public const string ColliderCenter = "center";

    /// <summary><c>BoxCollider.size</c>, behind <c>BoxCollider.Size</c>.</summary>
    public const string BoxColliderSize = "size";

    /// <summary><c>SphereCollider.radius</c>, behind <c>SphereCollider.Radius</c>.</summary>
    public const string SphereColliderRadius = "radius";

    /// <summary><c>CapsuleCollider.radius</c>, behind <c>CapsuleCollider.Radius</c>.</summary>
    public const string CapsuleColliderRadius = "radius";

    /// <summary><c>CapsuleCollider.height</c>, behind <c>CapsuleCollider.Height</c>.</summary>
    public const string CapsuleColliderHeight = "height";

    /// <summary><c>CharacterController.radius</c>, behind <c>CharacterController.Radius</c>.</summary>
    public const string CharacterControllerRadius = "radius";

    /// <summary><c>CharacterController.height</c>, behind <c>CharacterController.Height</c>.</summary>
    public const string CharacterControllerHeight = "height";

    /// <summary><c>CharacterController.stepOffset</c>, behind <c>CharacterController.StepOffset</c>.</summary>
    public const string CharacterControllerStepOffset = "stepOffset";

    /// <summary><c>CharacterController.slopeLimit</c>, behind <c>CharacterController.SlopeLimit</c>.</summary>
    public const string CharacterControllerSlopeLimit = "slopeLimit";

    /// <summary><c>CharacterController.skinWidth</c>, behind <c>CharacterController.SkinWidth</c>.</summary>
    public const string CharacterControllerSkinWidth = "skinWidth";

    /// <summary><c>Rigidbody.mass</c>, behind <c>Rigidbody.Mass</c>.</summary>
    public const string RigidbodyMass = "mass";
}
