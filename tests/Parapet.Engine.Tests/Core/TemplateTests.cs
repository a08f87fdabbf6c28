/*
 * Checks how scene objects are copied and how component lookups walk the hierarchy. Linker carries
 * one field for each kind of content a copy must treat differently: references inside and outside
 * the copied tree, nested data, lists, and private or excluded values. The tests fill these on a
 * source, instantiate it, and compare the copy with the source.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// The attribute marks plain data that is copied with the component, so each instance gets its
    /// own Steps list.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public List<int> Steps = [];
    }

    private sealed class Linker : Behaviour
    {
        public Transform? Target;
        public Linker? Partner;
        public SceneObject? Outside;
        public Settings Settings = new();
        public List<Transform> Points = [];
        /// <summary>
        /// The attribute makes a private field part of what is copied; the property lets the test
        /// set and read it.
        /// </summary>
        [SerializeField]
        private int hidden;

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        /// <summary>
        /// Excluded from copying although public, so an instance starts with the default 0 whatever
        /// the source holds.
        /// </summary>
        [NonSerialized]
        public int Skipped;

        public int AwakeCount;

        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void AnInstanceIsADeepCopyWithInnerReferencesRemapped()
    {
        var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = ObjectTemplate.Build(() =>
        {
            var root = new SceneObject("pad");
            var arrow = new SceneObject("arrow");
            arrow.Transform.SetParent(root.Transform);
            arrow.Transform.LocalPosition = new Vector3(0, 2, 0);
            var a = root.AddComponent<Linker>();
            var b = arrow.AddComponent<Linker>();
            a.Target = arrow.Transform;
            a.Partner = b;
            a.Outside = outside;
            a.Points.Add(arrow.Transform);
            a.Settings.Steps.Add(3);
            a.Hidden = 7;
            a.Skipped = 9;
            return root;
        });
        Assert.False(template.Root.ActiveInHierarchy);
        // Building a template does not wake its components, so the single Awake counted on the
        // copy below is the copy's own.
        Assert.Equal(0, template.Root.GetComponent<Linker>()!.AwakeCount);

        var copy = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Rotations.Euler(0, 90, 0));
        var linker = copy.GetComponent<Linker>()!;
        var arrowCopy = copy.Transform.GetChild(0);

        // A reference to something inside the template must point to its counterpart in the copy,
        // while one to an outside object is kept as it is.
        Assert.Same(arrowCopy, linker.Target);
        Assert.Same(arrowCopy.SceneObject.GetComponent<Linker>(), linker.Partner);
        Assert.Same(outside, linker.Outside);
        Assert.Same(arrowCopy, linker.Points[0]);
        Assert.NotSame(template.Root.GetComponent<Linker>()!.Settings, linker.Settings);
        Assert.Equal([3], linker.Settings.Steps);
        Assert.Equal(7, linker.Hidden);
        Assert.Equal(0, linker.Skipped);
        Assert.Equal(1, linker.AwakeCount);
        // The expected point works out to (10, 2, 0). The arrow lies 2 units up the axis of the 90
        // degree turn, so the rotation leaves its offset alone and only the position of 10 is
        // added.
        AssertNear(new Vector3(12, 0, 0) - new Vector3(2, -2, 0), arrowCopy.Position);
        Assert.Contains(copy, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void ComponentsOfOneTypeKeepTheirOrderAndLookupsSearchDepthFirst()
    {
        _ = new HeadlessHost();
        var root = new SceneObject("root");
        var first = root.AddComponent<Linker>();
        first.Hidden = 1;
        root.AddComponent<Linker>().Hidden = 2;
        var hiddenChild = new SceneObject("hidden");
        hiddenChild.Transform.SetParent(root.Transform);
        // The object itself has no Linker, but being inactive it hides the one on its child from
        // searches that skip inactive objects.
        hiddenChild.SetActive(false);
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(hiddenChild.Transform);
        var deepLinker = deep.AddComponent<Linker>();

        Assert.Equal([1, 2], root.GetComponents<Linker>().Select(l => l.Hidden));
        // Here a live object is copied instead of a template, and its two components must keep
        // their order.
        var copy = SceneObject.Instantiate(root);
        Assert.Equal([1, 2], copy.GetComponents<Linker>().Select(l => l.Hidden));

        // Root holds two and the deep child one. Without inactive objects only root's two remain.
        Assert.Equal(3, root.GetComponentsInChildren<Linker>(includeInactive: true).Count);
        Assert.Equal(2, root.GetComponentsInChildren<Linker>().Count);
        // The search starts at the object itself, so deep finds its own component, while the one
        // above it has none and gets the first on root.
        Assert.Same(deepLinker, deep.GetComponentInParent<Linker>(includeInactive: true));
        Assert.Same(first, hiddenChild.GetComponentInParent<Linker>(includeInactive: true));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance absorbs the rounding of the rotation, which an exact comparison would
        // report as a failure.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
