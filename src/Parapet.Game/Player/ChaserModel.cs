/*
 * Assembles a chaser's body in Awake from primitive shapes hung on the joints of CharacterRig. The
 * skeleton is made first if it is missing, then RunnerModel.Part is called for each shape with a
 * joint name, a look, an offset from that joint and a size. Since the shapes belong to joints, the
 * clips move them without knowing about them.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;

namespace Parapet.Game.Player;

/// <summary>
/// A chaser's body on the runner's skeleton: a red hoodie with the hood up over a shadowed face, dark trousers and
/// shoes. It has its own clips (<see cref="ChaserAnimations"/>), so it never plays the runner's footsteps.
/// </summary>
public sealed class ChaserModel : Behaviour
{
    /// <summary>
    /// Awake passes these looks on once and nothing here reads them again, so they have to be set
    /// before it runs.
    /// </summary>
    public SurfaceLook? hoodie;
    public SurfaceLook? face;
    public SurfaceLook? trousers;
    public SurfaceLook? shoes;

    protected override void Awake()
    {
        // The hips stand for the whole skeleton: if they exist, no joints are built, which avoids
        // a second set with the same names.
        if (Transform.Find(CharacterRig.Hips) is null)
        {
            CharacterRig.BuildSkeleton(Transform);
        }

        var root = Transform;
        RunnerModel.Part(root, CharacterRig.Hips, PrimitiveType.Cube, trousers, Vector3.Zero, new Vector3(0.38f, 0.22f, 0.24f));
        RunnerModel.Part(root, CharacterRig.Torso, PrimitiveType.Cube, hoodie, new Vector3(0f, 0.27f, 0f), new Vector3(0.44f, 0.52f, 0.26f));
        RunnerModel.Part(root, CharacterRig.Torso, PrimitiveType.Cube, hoodie, new Vector3(0f, 0.12f, 0.14f), new Vector3(0.3f, 0.14f, 0.04f));
        RunnerModel.Part(root, CharacterRig.Head, PrimitiveType.Sphere, hoodie, new Vector3(0f, 0.12f, -0.02f), new Vector3(0.34f, 0.38f, 0.36f));
        RunnerModel.Part(root, CharacterRig.Head, PrimitiveType.Cube, hoodie, new Vector3(0f, 0.2f, -0.12f), new Vector3(0.16f, 0.16f, 0.16f));
        RunnerModel.Part(root, CharacterRig.Head, PrimitiveType.Sphere, face, new Vector3(0f, 0.08f, 0.12f), new Vector3(0.22f, 0.24f, 0.14f));
        // Both sides share one offset because the joints themselves already stand left and right
        // of the body.
        foreach (var arm in (ReadOnlySpan<string>)[CharacterRig.ArmL, CharacterRig.ArmR])
        {
            RunnerModel.Part(root, arm, PrimitiveType.Capsule, hoodie, new Vector3(0f, -0.27f, 0f), new Vector3(0.14f, 0.3f, 0.14f));
        }

        // Hands take the face's look, so a change to that field shows on both.
        foreach (var hand in (ReadOnlySpan<string>)[CharacterRig.HandL, CharacterRig.HandR])
        {
            RunnerModel.Part(root, hand, PrimitiveType.Sphere, face, Vector3.Zero, new Vector3(0.11f, 0.11f, 0.11f));
        }

        foreach (var leg in (ReadOnlySpan<string>)[CharacterRig.LegL, CharacterRig.LegR])
        {
            RunnerModel.Part(root, leg, PrimitiveType.Capsule, trousers, new Vector3(0f, -0.45f, 0f), new Vector3(0.16f, 0.45f, 0.16f));
            // The shoe's centre is 0.9 below the hip and it is 0.1 high, so its sole is at -0.95.
            // That cancels HipsHeight and puts the sole at the model root's height; change one and
            // the other must follow.
            RunnerModel.Part(root, leg, PrimitiveType.Cube, shoes, new Vector3(0f, -0.9f, 0.06f), new Vector3(0.15f, 0.1f, 0.27f));
        }
    }
}
