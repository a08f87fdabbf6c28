using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>
/// The runner's body built from primitives on the shared skeleton of <see cref="CharacterRig"/>, so the character
/// controller's clips move it. The looks give a skin its colours; a new skin is a new set of looks.
/// </summary>
public sealed class RunnerModel : Behaviour
{
    public SurfaceLook? skin;
    public SurfaceLook? shirt;
    public SurfaceLook? trousers;
    public SurfaceLook? shoes;

    protected override void Awake()
    {
        if (Transform.Find(CharacterRig.Hips) is null)
        {
            CharacterRig.BuildSkeleton(Transform);
        }

        Part(CharacterRig.Hips, PrimitiveType.Cube, trousers, new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.2f, 0.22f));
        Part(CharacterRig.Torso, PrimitiveType.Cube, shirt, new Vector3(0f, 0.27f, 0f), new Vector3(0.4f, 0.5f, 0.22f));
        var head = Part(CharacterRig.Head, PrimitiveType.Sphere, skin, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.3f, 0.28f));
        HideHeadInFirstPerson(head);
        var headShadow = Part(CharacterRig.Head, PrimitiveType.Sphere, skin, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.3f, 0.28f));
        headShadow.shadowsOnly = true;
        headShadow.SceneObject.Name = "Head Shadow";
        if (GetComponent<SkinAttributes>() is { } attributes)
        {
            attributes.headShadowCaster = headShadow.SceneObject;
        }
        foreach (var arm in (ReadOnlySpan<string>)[CharacterRig.ArmL, CharacterRig.ArmR])
        {
            Part(arm, PrimitiveType.Capsule, shirt, new Vector3(0f, -0.27f, 0f), new Vector3(0.12f, 0.3f, 0.12f));
        }

        foreach (var hand in (ReadOnlySpan<string>)[CharacterRig.HandL, CharacterRig.HandR])
        {
            Part(hand, PrimitiveType.Sphere, skin, Vector3.Zero, new Vector3(0.11f, 0.11f, 0.11f));
        }

        foreach (var leg in (ReadOnlySpan<string>)[CharacterRig.LegL, CharacterRig.LegR])
        {
            Part(leg, PrimitiveType.Capsule, trousers, new Vector3(0f, -0.45f, 0f), new Vector3(0.15f, 0.45f, 0.15f));
            Part(leg, PrimitiveType.Cube, shoes, new Vector3(0f, -0.9f, 0.06f), new Vector3(0.14f, 0.1f, 0.26f));
        }
    }

    /// <summary>
    /// The head's mesh draws nothing with its first slot and the head with its second, so the camera inside it sees
    /// nothing until a third-person view gives the renderer the second material.
    /// </summary>
    private void HideHeadInFirstPerson(MeshRenderer renderer)
    {
        var sphere = Primitives.Get(PrimitiveType.Sphere);
        var mesh = sphere.Clone();
        mesh.SetSubMeshes([], sphere.Triangles);
        renderer.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        if (GetComponent<SkinAttributes>() is { } attributes)
        {
            attributes.renderer = renderer;
            attributes.headMaterial = renderer.sharedMaterial;
        }
    }

    private static Transform? FindJoint(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindJoint(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private MeshRenderer Part(string joint, PrimitiveType type, SurfaceLook? look, Vector3 offset, Vector3 size)
    {
        var parent = FindJoint(Transform, joint) ?? Transform;
        var material = look?.Material ?? new Material(joint, Color.White);
        var part = Primitives.Create(type, material, $"{joint} {type}");
        part.Transform.SetParent(parent, keepWorldPose: false);
        part.Transform.LocalPosition = offset;
        part.Transform.LocalScale = size;
        return part.GetComponent<MeshRenderer>()!;
    }
}
