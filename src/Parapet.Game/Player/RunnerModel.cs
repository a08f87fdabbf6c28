/*
 * Turns a set of looks and shape choices into a dressed runner once, when the component wakes, so
 * the fields must be set before then. Awake makes sure a skeleton exists, hangs hips, torso and
 * head on it, dresses the head and then builds the rest of the body. Pieces go through Place,
 * which parents a primitive to a joint or group and sizes it there. Head dress collects in one
 * group that can be switched as a whole, and in first person each piece gets a shadow-only twin in
 * a second group. Both groups are handed to SkinAttributes, through which the player controller
 * swaps between the hidden and the visible head.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;

namespace Parapet.Game.Player;

/// <summary>
/// The runner's body built from primitives on the shared skeleton of <see cref="CharacterRig"/>, so the character
/// controller's clips move it. The looks give a skin its colours and the build its shape and clothes: a new skin
/// is a new set of fields, never new code.
/// </summary>
public sealed class RunnerModel : Behaviour
{
    /// <summary>
    /// A look left null is allowed: where no fallback applies, Place gives the piece a plain white
    /// material.
    /// </summary>
    public SurfaceLook? skin;
    public SurfaceLook? shirt;
    public SurfaceLook? trousers;
    public SurfaceLook? shoes;

    /// <summary>Headwear, scarf, gloves and shoe stripes; the shirt's look where none is given.</summary>
    public SurfaceLook? accent;

    /// <summary>
    /// Falls back to the trousers' look when null.
    /// </summary>
    public SurfaceLook? hairLook;

    /// <summary>The jacket, and the backpack and visor where they have no look of their own.</summary>
    public SurfaceLook? jacket;

    /// <summary>
    /// Each user has its own fallback when this is null: the backpack takes the jacket's look, then
    /// the shirt's; the visor the jacket's, then the accent; the helmet's ridge and the beanie's
    /// bobble go straight to the accent.
    /// </summary>
    public SurfaceLook? gear;

    public RunnerHeadwear headwear;
    public RunnerHair hair;
    public RunnerJacket jacketCut;
    public bool scarf;
    public bool backpack;
    public bool gloves;
    public bool stripedShoes;
    public bool visor;

    /// <summary>Width of the torso, hips and limbs against the standard runner's; the skeleton does not change.</summary>
    public float bulk = 1f;

    /// <summary>The player's own body, seen from inside its head; a body seen only from outside (a ghost) shows its head.</summary>
    public bool firstPerson = true;

    /// <summary>
    /// Null when the skeleton has no head joint; the head groups and the head top then hang on the
    /// model's root.
    /// </summary>
    private Transform? headJoint;
    private Transform? headwearGroup;
    /// <summary>
    /// Stays null for a body seen from outside, and that null is what tells HeadPart to make no
    /// shadow twins.
    /// </summary>
    private Transform? shadowGroup;

    protected override void Awake()
    {
        // A skeleton already in place is reused; building a second would leave two joints of each
        // name, and FindJoint would return just the first.
        if (Transform.Find(CharacterRig.Hips) is null)
        {
            CharacterRig.BuildSkeleton(Transform);
        }

        // Limits the build to 0.6 to 1.5, so a bulk of 2 counts as 1.5 and gives a torso 0.4 * 1.5
        // = 0.6 wide. The factor goes into widths and depths, not heights, because the joints stay
        // where they are.
        float b = Math.Clamp(bulk, 0.6f, 1.5f);
        Part(CharacterRig.Hips, PrimitiveType.Cube, trousers, new Vector3(0f, 0f, 0f), new Vector3(0.36f * b, 0.2f, 0.22f * b));
        Part(CharacterRig.Torso, PrimitiveType.Cube, shirt, new Vector3(0f, 0.27f, 0f), new Vector3(0.4f * b, 0.5f, 0.22f * b));
        headJoint = FindJoint(Transform, CharacterRig.Head);
        var head = Part(CharacterRig.Head, PrimitiveType.Sphere, skin, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.3f, 0.28f));
        var attributes = GetComponent<SkinAttributes>();
        if (firstPerson)
        {
            HideHeadInFirstPerson(head, attributes);
            // Must exist before BuildHead runs, or the headwear would get no shadow twins. The
            // sphere repeats the head's offset and size, so change both together.
            shadowGroup = Group("Head Shadow");
            Shadow(PrimitiveType.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.3f, 0.28f));
        }

        // The headwear is drawn from outside only, like the head: in first person it would fill the view.
        headwearGroup = Group("Headwear");
        float top = BuildHead();
        if (firstPerson)
        {
            // Switched off only after everything is built. The shadow group is a separate object
            // and stays active, so the hidden headwear still casts its shadow.
            headwearGroup.SceneObject.SetActive(false);
        }

        if (attributes is not null)
        {
            // The controller turns this caster off whenever it shows the head, so the real head
            // and its twin do not both cast a shadow. It is null for a body seen from outside.
            attributes.headShadowCaster = shadowGroup?.SceneObject;
            attributes.headwear = headwearGroup.SceneObject;
            // A head top that is already assigned is kept, and no new one is made.
            attributes.headTop ??= HeadTop(headJoint ?? Transform, top);
        }

        BuildBody(b);
    }

    private Transform Group(string name)
    {
        var group = new SceneObject(name);
        group.Transform.SetParent(headJoint ?? Transform, keepWorldPose: false);
        return group.Transform;
    }

    /// <summary>Hair, headwear, visor and scarf; returns the height of the top of it all above the head joint.</summary>
    private float BuildHead()
    {
        var hat = accent ?? shirt;
        var hairColour = hairLook ?? trousers;
        // Height for a bare head. Hair sets its own value, and headwear can then raise it but not
        // lower it.
        float top = 0.26f;
        switch (hair)
        {
            case RunnerHair.Short:
                HeadPart(PrimitiveType.Sphere, hairColour, new Vector3(0f, 0.16f, -0.02f), new Vector3(0.28f, 0.22f, 0.29f));
                top = 0.28f;
                break;
            case RunnerHair.Long:
                HeadPart(PrimitiveType.Sphere, hairColour, new Vector3(0f, 0.15f, -0.03f), new Vector3(0.29f, 0.24f, 0.3f));
                HeadPart(PrimitiveType.Cube, hairColour, new Vector3(0f, -0.04f, -0.12f), new Vector3(0.26f, 0.34f, 0.08f));
                top = 0.28f;
                break;
            case RunnerHair.Spiky:
                HeadPart(PrimitiveType.Sphere, hairColour, new Vector3(0f, 0.15f, -0.02f), new Vector3(0.27f, 0.2f, 0.28f));
                // Four spikes run from front to back: the first at height 0.27, depth 0.07 and
                // tilt -20 degrees, the last at 0.24, -0.11 and 16 degrees.
                for (int i = 0; i < 4; i++)
                {
                    HeadPart(PrimitiveType.Cube, hairColour, new Vector3(0f, 0.27f - (0.01f * i), 0.07f - (0.06f * i)), new Vector3(0.05f, 0.12f, 0.05f), new Vector3(-20f + (12f * i), 0f, 0f));
                }

                top = 0.34f;
                break;
        }

        // Chosen independently of the hair, which is built under any headwear. Taking the larger
        // height keeps tall hair counted: spiky hair with a cap stays at 0.34, with a beanie it
        // becomes 0.35.
        switch (headwear)
        {
            case RunnerHeadwear.Cap:
                HeadPart(PrimitiveType.Sphere, hat, new Vector3(0f, 0.2f, 0f), new Vector3(0.29f, 0.16f, 0.3f));
                HeadPart(PrimitiveType.Cube, hat, new Vector3(0f, 0.19f, 0.17f), new Vector3(0.24f, 0.025f, 0.14f));
                top = Math.Max(top, 0.29f);
                break;
            case RunnerHeadwear.Hood:
                // The hood belongs to the coat, so it takes the jacket's look instead of the
                // accent, even when no jacket is cut.
                var hood = jacket ?? shirt;
                HeadPart(PrimitiveType.Sphere, hood, new Vector3(0f, 0.11f, -0.03f), new Vector3(0.33f, 0.37f, 0.33f));
                HeadPart(PrimitiveType.Cube, hood, new Vector3(0f, -0.06f, -0.12f), new Vector3(0.3f, 0.12f, 0.12f));
                top = Math.Max(top, 0.3f);
                break;
            case RunnerHeadwear.Helmet:
                HeadPart(PrimitiveType.Sphere, hat, new Vector3(0f, 0.15f, -0.01f), new Vector3(0.34f, 0.3f, 0.36f));
                HeadPart(PrimitiveType.Cube, gear ?? hat, new Vector3(0f, 0.3f, -0.01f), new Vector3(0.05f, 0.04f, 0.3f));
                top = Math.Max(top, 0.32f);
                break;
            case RunnerHeadwear.Beanie:
                HeadPart(PrimitiveType.Sphere, hat, new Vector3(0f, 0.19f, -0.01f), new Vector3(0.3f, 0.22f, 0.31f));
                HeadPart(PrimitiveType.Sphere, gear ?? hat, new Vector3(0f, 0.31f, -0.01f), new Vector3(0.08f, 0.08f, 0.08f));
                top = Math.Max(top, 0.35f);
                break;
            case RunnerHeadwear.Headband:
                HeadPart(PrimitiveType.Cylinder, hat, new Vector3(0f, 0.17f, 0f), new Vector3(0.285f, 0.025f, 0.3f));
                break;
        }

        if (visor)
        {
            HeadPart(PrimitiveType.Cube, gear ?? jacket ?? hat, new Vector3(0f, 0.12f, 0.13f), new Vector3(0.27f, 0.07f, 0.06f));
        }

        if (scarf)
        {
            // The scarf hangs on the head joint, so it turns with the head and is hidden with the
            // headwear. It lies below the joint and leaves the top height alone.
            HeadPart(PrimitiveType.Cylinder, hat, new Vector3(0f, -0.07f, 0f), new Vector3(0.26f, 0.05f, 0.24f));
            HeadPart(PrimitiveType.Cube, hat, new Vector3(0.07f, -0.2f, 0.12f), new Vector3(0.07f, 0.2f, 0.03f), new Vector3(0f, 0f, 8f));
        }

        return top;
    }

    private void BuildBody(float b)
    {
        var hat = accent ?? shirt;
        var coat = jacket ?? shirt;
        switch (jacketCut)
        {
            case RunnerJacket.Open:
            case RunnerJacket.Long:
                float length = jacketCut == RunnerJacket.Long ? 0.72f : 0.52f;
                // Moves the centre down by half the extra length so the upper edge stays put: the
                // long cut gives (0.52 - 0.72) / 2 = -0.1, and 0.17 + 0.36 equals the open cut's
                // 0.27 + 0.26 = 0.53.
                float drop = (0.52f - length) / 2f;
                // The two front panels leave a gap 0.11 * b wide between them, where the shirt
                // shows.
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Part(CharacterRig.Torso, PrimitiveType.Cube, coat, new Vector3(side * 0.13f * b, 0.27f + drop, 0.01f), new Vector3(0.15f * b, length, 0.25f * b));
                }

                Part(CharacterRig.Torso, PrimitiveType.Cube, coat, new Vector3(0f, 0.27f + drop, -0.02f), new Vector3(0.42f * b, length, 0.2f * b));
                Part(CharacterRig.Torso, PrimitiveType.Cube, coat, new Vector3(0f, 0.52f, -0.02f), new Vector3(0.36f * b, 0.06f, 0.24f * b));
                break;
            case RunnerJacket.Vest:
                Part(CharacterRig.Torso, PrimitiveType.Cube, coat, new Vector3(0f, 0.29f, 0f), new Vector3(0.43f * b, 0.42f, 0.25f * b));
                Part(CharacterRig.Torso, PrimitiveType.Cube, hat, new Vector3(0f, 0.24f, 0.13f * b), new Vector3(0.05f, 0.36f, 0.01f));
                break;
        }

        if (backpack)
        {
            var pack = gear ?? coat;
            Part(CharacterRig.Torso, PrimitiveType.Cube, pack, new Vector3(0f, 0.27f, -0.18f * b), new Vector3(0.3f, 0.38f, 0.16f));
            Part(CharacterRig.Torso, PrimitiveType.Cube, hat, new Vector3(0f, 0.4f, -0.27f * b), new Vector3(0.2f, 0.04f, 0.02f));
        }

        // A vest has no sleeves, so the arms keep the shirt's look there, as they do without a
        // jacket.
        var sleeve = jacketCut is RunnerJacket.Open or RunnerJacket.Long ? coat : shirt;
        foreach (var arm in (ReadOnlySpan<string>)[CharacterRig.ArmL, CharacterRig.ArmR])
        {
            Part(arm, PrimitiveType.Capsule, sleeve, new Vector3(0f, -0.27f, 0f), new Vector3(0.12f * b, 0.3f, 0.12f * b));
            if (gloves)
            {
                Part(arm, PrimitiveType.Cylinder, hat, new Vector3(0f, -0.5f, 0f), new Vector3(0.13f * b, 0.05f, 0.13f * b));
            }
        }

        foreach (var hand in (ReadOnlySpan<string>)[CharacterRig.HandL, CharacterRig.HandR])
        {
            Part(hand, PrimitiveType.Sphere, gloves ? hat : skin, Vector3.Zero, new Vector3(0.11f, 0.11f, 0.11f));
        }

        foreach (var leg in (ReadOnlySpan<string>)[CharacterRig.LegL, CharacterRig.LegR])
        {
            Part(leg, PrimitiveType.Capsule, trousers, new Vector3(0f, -0.45f, 0f), new Vector3(0.15f * b, 0.45f, 0.15f * b));
            Part(leg, PrimitiveType.Cube, shoes, new Vector3(0f, -0.9f, 0.06f), new Vector3(0.14f, 0.1f, 0.26f));
            if (stripedShoes)
            {
                // Slightly wider and longer than the shoe, 0.145 against 0.14 and 0.265 against
                // 0.26, so the stripe stands proud of its sides instead of sharing their surface.
                Part(leg, PrimitiveType.Cube, hat, new Vector3(0f, -0.89f, 0.06f), new Vector3(0.145f, 0.035f, 0.265f));
            }
        }
    }

    private static Transform HeadTop(Transform headJoint, float height)
    {
        var top = new SceneObject("HeadTop");
        top.Transform.SetParent(headJoint, keepWorldPose: false);
        top.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return top.Transform;
    }

    /// <summary>A piece of the head's dress, and in first person its shadow-only twin, so the view is clear and the shadow whole.</summary>
    private void HeadPart(PrimitiveType type, SurfaceLook? look, Vector3 offset, Vector3 size, Vector3 euler = default)
    {
        // Needs headwearGroup to be set already. Place sets no rotation, so the tilt is applied
        // afterwards and copied to the twin, which keeps the shadow matching the piece.
        var part = Place(headwearGroup!, type, look, offset, size, "Headwear");
        part.Transform.LocalRotation = Rotations.Euler(euler);
        if (shadowGroup is not null)
        {
            Shadow(type, offset, size).Transform.LocalRotation = part.Transform.LocalRotation;
        }
    }

    private MeshRenderer Shadow(PrimitiveType type, Vector3 offset, Vector3 size)
    {
        var shadow = Place(shadowGroup!, type, skin, offset, size, "Head Shadow");
        shadow.shadowsOnly = true;
        return shadow;
    }

    /// <summary>
    /// The head's mesh draws nothing with its first slot and the head with its second, so the camera inside it sees
    /// nothing until a third-person view gives the renderer the second material.
    /// </summary>
    private static void HideHeadInFirstPerson(MeshRenderer renderer, SkinAttributes? attributes)
    {
        var sphere = Primitives.Get(PrimitiveType.Sphere);
        // The sphere mesh is shared by other primitives; emptying the first slot on it directly
        // would change them too, so the head gets its own copy.
        var mesh = sphere.Clone();
        mesh.SetSubMeshes([], sphere.Triangles);
        renderer.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        if (attributes is not null)
        {
            attributes.renderer = renderer;
            attributes.headMaterial = renderer.sharedMaterial;
        }
    }

    /// <summary>
    /// Searches depth first below the root, not the root itself, and returns the first match or
    /// null. An object that bears a joint's name and comes earlier in the tree would be taken
    /// instead.
    /// </summary>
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

    /// <summary>
    /// A joint that is not found does not fail: the piece lands on the model's root with the same
    /// offset.
    /// </summary>
    private MeshRenderer Part(string joint, PrimitiveType type, SurfaceLook? look, Vector3 offset, Vector3 size) =>
        Part(Transform, joint, type, look, offset, size);

    /// <summary>A primitive in <paramref name="look"/> hung under the joint <paramref name="joint"/> of the model at <paramref name="root"/>.</summary>
    internal static MeshRenderer Part(Transform root, string joint, PrimitiveType type, SurfaceLook? look, Vector3 offset, Vector3 size) =>
        Place(FindJoint(root, joint) ?? root, type, look, offset, size, joint);

    private static MeshRenderer Place(Transform parent, PrimitiveType type, SurfaceLook? look, Vector3 offset, Vector3 size, string name)
    {
        // Each piece without a look gets a new white material of its own, while pieces with a look
        // use that look's material.
        var material = look?.Material ?? new Material(name, Color.White);
        var part = Primitives.Create(type, material, $"{name} {type}");
        part.Transform.SetParent(parent, keepWorldPose: false);
        part.Transform.LocalPosition = offset;
        part.Transform.LocalScale = size;
        return part.GetComponent<MeshRenderer>()!;
    }
}
