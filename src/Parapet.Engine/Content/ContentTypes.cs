using System.Reflection;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Simulation;
using Parapet.Engine.UI;

namespace Parapet.Engine.Content;

/// <summary>
/// The types content files may create, by name: components and data assets registered here, and action-list
/// types with the factory that builds them from checked calls. A file naming anything else is rejected, so data
/// can never make the program instantiate an arbitrary .NET type.
/// </summary>
public static class ContentTypes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<IReadOnlyList<ActionCall>, object>> ActionLists = [];
    private static int version;

    // The engine's own action list is always loadable; other list types register their factories.
    static ContentTypes() => ActionLists[typeof(ActionList)] = ActionList.FromCalls;

    /// <summary>Registers a component or data-asset type under its class name.</summary>
    public static void Register<T>() where T : class => Register(typeof(T));

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsLoadable(type))
        {
            throw new ArgumentException(
                $"{type.FullName} cannot be loaded from files: it must be a non-abstract component (other than Transform) or data asset with a parameterless constructor.",
                nameof(type));
        }

        lock (Gate)
        {
            if (ByName.TryGetValue(type.Name, out var existing))
            {
                if (existing != type)
                {
                    throw new InvalidOperationException($"Content type name '{type.Name}' is taken by {existing.FullName}; {type.FullName} cannot use it too.");
                }

                return;
            }

            ByName[type.Name] = type;
            version++;
        }
    }

    /// <summary>Registers every public, non-abstract component and data-asset type of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetExportedTypes())
        {
            if (IsLoadable(type))
            {
                Register(type);
            }
        }
    }

    /// <summary>
    /// Lets fields of type <typeparamref name="T"/> be written as action lists: JSON arrays of
    /// <c>{"target": {"ref": "id"}, "method": "Name", "arg": value}</c>, checked at load time and handed to
    /// <paramref name="create"/> when the objects are built.
    /// </summary>
    public static void RegisterActionList<T>(Func<IReadOnlyList<ActionCall>, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (Gate)
        {
            ActionLists[typeof(T)] = create;
            version++;
        }
    }

    /// <summary>Changes whenever a type or action list is registered: a file read before then may read otherwise now.</summary>
    internal static int Version
    {
        get
        {
            lock (Gate)
            {
                return version;
            }
        }
    }

    /// <summary>
    /// Looks up on a pool thread what loading asks of each registered type (its stored fields, their ranges and the
    /// records they hold, a behaviour's callbacks), for a program to call once its types are registered: the first
    /// load then finds the answers kept, instead of asking reflection type by type while the player waits. The
    /// physics probe that load checks colliders with, and the physics world its objects wake into, are made there too.
    /// </summary>
    public static void PrepareAhead()
    {
        Type[] types;
        lock (Gate)
        {
            types = [.. ByName.Values];
        }

        PhysicsProbe.MakeAhead();
        PhysicsWorld.MakeAhead();
        ThreadPool.UnsafeQueueUserWorkItem(
            static types =>
            {
                var done = new HashSet<Type>();
                foreach (var type in types)
                {
                    try
                    {
                        ValueReader.Prepare(type, done);
                        ObjectCloner.Constructible(type);
                        if (type.IsSubclassOf(typeof(Behaviour)))
                        {
                            BehaviourTypeInfo.Of(type);
                        }
                    }
                    catch (Exception e)
                    {
                        // Nothing is lost: the load asks again and reports what fails there, with the file that needs the type.
                        Log.Warning($"Looking ahead at content type {type.Name} failed: {e.Message}");
                    }
                }
            },
            types,
            preferLocal: false);
    }

    internal static Type? Find(string name)
    {
        lock (Gate)
        {
            return ByName.GetValueOrDefault(name);
        }
    }

    internal static Func<IReadOnlyList<ActionCall>, object>? ActionListFactory(Type type)
    {
        lock (Gate)
        {
            return ActionLists.GetValueOrDefault(type);
        }
    }

    private static bool IsLoadable(Type type) =>
        !type.IsAbstract && !type.IsGenericTypeDefinition && type != typeof(Transform)
        && (type.IsSubclassOf(typeof(Component)) || type.IsSubclassOf(typeof(DataAsset)))
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
}
