using System.Reflection;
using Parapet.Engine.Content;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.UI;

/// <summary>
/// Calls bound in data (a button's click, a UI event) plus listeners added at run time. Methods are looked up once
/// per target type; only public instance methods with the entry's exact signature can be called.
/// </summary>
[Serializable]
public sealed class ActionList
{
    public List<ActionEntry> entries = [];

    [NonSerialized] private List<Action>? listeners;

    /// <summary>Builds the list a content file binds; the loader has checked every call against its target.</summary>
    public static ActionList FromCalls(IReadOnlyList<ActionCall> calls)
    {
        var list = new ActionList();
        foreach (var call in calls)
        {
            list.entries.Add(ActionEntry.FromCall(call));
        }

        return list;
    }

    /// <summary>
    /// Binds every entry to its target now. A copied list (an object made from a template) is bound afresh, so its
    /// owner prepares it while the scene is built rather than at its first call.
    /// </summary>
    public void Prepare()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i]?.Prepare();
        }
    }

    public void AddListener(Action listener) => (listeners ??= []).Add(listener);

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i]?.Invoke();
        }

        if (listeners is null)
        {
            return;
        }

        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Error($"An action list listener failed: {e}");
            }
        }
    }

    /// <summary>
    /// The public instance method <paramref name="method"/> of <paramref name="targetType"/> that takes nothing or
    /// exactly one argument of <paramref name="kind"/> (any reference type that is not a string for objects), or null.
    /// </summary>
    public static MethodInfo? FindMethod(Type targetType, string method, ArgumentKind kind)
    {
        if (string.IsNullOrEmpty(method))
        {
            return null;
        }

        foreach (var m in targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != method || m.IsGenericMethodDefinition || m.IsSpecialName)
            {
                continue;
            }

            var parameters = m.GetParameters();
            if (kind == ArgumentKind.None ? parameters.Length == 0 : parameters.Length == 1 && Accepts(parameters[0].ParameterType, kind))
            {
                return m;
            }
        }

        return null;
    }

    private static bool Accepts(Type parameter, ArgumentKind kind) => kind switch
    {
        ArgumentKind.Int => parameter == typeof(int),
        ArgumentKind.Float => parameter == typeof(float),
        ArgumentKind.String => parameter == typeof(string),
        ArgumentKind.Bool => parameter == typeof(bool),
        ArgumentKind.Object => !parameter.IsValueType && parameter != typeof(string) && !parameter.IsByRef,
        _ => false,
    };
}
