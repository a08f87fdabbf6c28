using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Game.Player;

/// <summary>
/// The joints of the runner's body, the names its clips animate and where each joint rests. The model hangs its
/// primitives under these joints, so every skin shares one skeleton and one controller.
/// </summary>
public static class CharacterRig
{
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string HandL = "HandL";
    public const string HandR = "HandR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>Height of the hip joint above the feet when standing: the run cycle bobs about it.</summary>
    public const float HipsHeight = 0.95f;

    /// <summary>Each joint, its parent joint (null for one under the model root) and its rest offset from the parent.</summary>
    public static readonly (string Name, string? Parent, Vector3 Offset)[] Joints =
    [
        (Hips, null, new Vector3(0f, HipsHeight, 0f)),
        (Torso, Hips, new Vector3(0f, 0.1f, 0f)),
        (Head, Torso, new Vector3(0f, 0.6f, 0f)),
        (ArmL, Torso, new Vector3(-0.25f, 0.5f, 0f)),
        (ArmR, Torso, new Vector3(0.25f, 0.5f, 0f)),
        (HandL, ArmL, new Vector3(0f, -0.6f, 0f)),
        (HandR, ArmR, new Vector3(0f, -0.6f, 0f)),
        (LegL, Hips, new Vector3(-0.12f, 0f, 0f)),
        (LegR, Hips, new Vector3(0.12f, 0f, 0f)),
    ];

    /// <summary>Creates the bare joint objects under <paramref name="root"/> at their rest offsets.</summary>
    public static void BuildSkeleton(Transform root)
    {
        // Every joint comes after its parent in the list, so the parent is always made already.
        var made = new Dictionary<string, Transform>(Joints.Length);
        foreach (var (name, parent, offset) in Joints)
        {
            var joint = new SceneObject(name);
            made[name] = joint.Transform;
            var parentTransform = parent is null ? root : made[parent];
            joint.Transform.SetParent(parentTransform, keepWorldPose: false);
            joint.Transform.LocalPosition = offset;
        }
    }
}
