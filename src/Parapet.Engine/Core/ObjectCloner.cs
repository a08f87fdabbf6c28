/*
 * Copies a live object tree in several passes that share one map from each source object,
 * transform and component to its copy. Instantiate first creates all objects and bare components,
 * then copies fields, attaches the components, and finally rebuilds the parent links and poses.
 * That order lets CloneValue redirect a reference to any part of the tree, wherever it sits. The
 * work runs inside a Lifecycle construction batch, so no copy wakes while the tree is half built.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Core;

/// <summary>
/// Copies object trees: stored fields of every component are copied, references to objects and components inside
/// the tree are remapped to their copies, assets stay shared, and nested plain records and lists are deep-copied.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection runs once per type; callers get the cached array itself, so they must not change
    /// it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Found by name, so it must match the private field declared in Behaviour.
    /// </summary>
    private static readonly FieldInfo EnabledField = typeof(Behaviour).GetField("enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// With keepPose the position and rotation arguments are ignored and the original's local pose
    /// is used; otherwise they are set as a world pose. The local scale comes from the original
    /// either way.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepPose)
    {
        var engine = EngineRuntime.Current;
        // Keys compare by identity, so two components that override Equals to match still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        engine.Lifecycle.BeginConstruction();
        try
        {
            var root = CreateObjects(original, map);
            // CopyFields only reads the map, which keeps this enumeration valid.
            foreach (var (source, copy) in map)
            {
                if (source is Component sc && source is not Transform)
                {
                    CopyFields(sc, copy, map);
                }
            }

            AttachComponents(original, map);
            Reparent(original, map);
            // The parent comes before the pose, because a world pose can only be turned into a
            // local one once the parent is known.
            root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.LocalScale = original.Transform.LocalScale;
            if (keepPose)
            {
                root.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
            }
            else
            {
                root.Transform.SetPositionAndRotation(position, rotation);
            }

            return root;
        }
        finally
        {
            // Must run even after an exception: an unbalanced depth would leave IsConstructing
            // true and later objects would not wake. When this is the outermost batch, active
            // copies wake here, before the caller receives the root.
            engine.Lifecycle.EndConstruction();
        }
    }

    /// <summary>The fields a component or record stores: public ones and those marked to be serialized.</summary>
    public static FieldInfo[] StoredFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        var chain = new List<Type>();
        // Stopping below Component and Behaviour keeps engine state such as the owner out of the
        // copy. Inserting at the front lists base class fields before derived ones.
        for (var x = t; x is not null && x != typeof(object) && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
        {
            chain.Insert(0, x);
        }

        foreach (var x in chain)
        {
            // Reads one level at a time because GetFields on a derived type leaves out the private
            // fields of its bases.
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsStored(f))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    /// <summary>
    /// For example, a public int field is stored, a private one only with SerializeField, and an
    /// auto-property's backing field not at all, since it is compiler generated.
    /// </summary>
    public static bool IsStored(FieldInfo f) =>
        !f.IsStatic && !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(CompilerGeneratedAttribute))
        && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)));

    private static SceneObject CreateObjects(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // The new object already has its own transform, mapped above. Destroyed components get
            // no map entry, so they are not attached later.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var clone = CreateInstance(c.GetType());
            if (c is Behaviour b)
            {
                // StoredFields stops before Behaviour, so the enabled flag is carried over here.
                EnabledField.SetValue(clone, b.Enabled);
            }

            map[c] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            CreateObjects(child.SceneObject, map);
        }

        return copy;
    }

    private static void AttachComponents(SceneObject source, Dictionary<object, object> map)
    {
        var copy = (SceneObject)map[source];
        foreach (var c in source.Components)
        {
            if (c is not Transform && map.TryGetValue(c, out var clone))
            {
                copy.AddComponent((Component)clone);
            }
        }

        foreach (var child in source.Transform.Children)
        {
            AttachComponents(child.SceneObject, map);
        }
    }

    private static void Reparent(SceneObject source, Dictionary<object, object> map)
    {
        var copy = (SceneObject)map[source];
        foreach (var child in source.Transform.Children)
        {
            var childCopy = (SceneObject)map[child.SceneObject];
            // Local values are written after linking, so they are read relative to the copied
            // parent.
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
            childCopy.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            childCopy.Transform.LocalScale = child.LocalScale;
            Reparent(child.SceneObject, map);
        }
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in StoredFields(source.GetType()))
        {
            f.SetValue(target, CloneValue(f.GetValue(source), map));
        }
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                // A reference to a child inside the tree becomes the child's copy; one to an
                // object outside it stays as it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string or Asset or Delegate or MemberInfo:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            // Structs are copied whole, without remapping references inside them.
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        // Only List<T> itself matches; a class derived from it falls through to the checks below.
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                copy.Add(CloneValue(item, map));
            }

            return copy;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            // Fields that are not stored keep what the constructor gave them. Records are not
            // entered in the map, so one held by two fields becomes two copies.
            var copy = CreateInstance(type);
            CopyFields(value, copy, map);
            return copy;
        }

        return value;
    }

    /// <summary>
    /// A new object of <paramref name="type"/>, made with its parameterless constructor where it has one: whether it
    /// has is looked up once per type, not once per object, and the runtime keeps the constructor it calls.
    /// </summary>
    public static object CreateInstance(Type type) =>
        Constructible(type) ? Activator.CreateInstance(type, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>Whether <paramref name="type"/> has a parameterless constructor, looked up once.</summary>
    public static bool Constructible(Type type) =>
        HasConstructor.GetOrAdd(type, static t => t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// Keeps negative answers too, so a type without such a constructor is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> HasConstructor = new();
}
