using System.Reflection;

namespace Parapet.Engine;

/// <summary>One call bound in data: a public method of a target component, with an optional constant argument.</summary>
[Serializable]
public sealed class ActionEntry
{
    public Component? target;

    /// <summary>A scene object to call instead of a component (its SetActive, say) when <see cref="target"/> is null.</summary>
    public SceneObject? targetObject;
    public string method = string.Empty;
    public ArgumentKind argument;
    public int intArgument;
    public float floatArgument;
    public string? stringArgument;
    public bool boolArgument;

    /// <summary>An object, component or asset reference passed as the argument of kind <see cref="ArgumentKind.Object"/>.</summary>
    public object? objectArgument;

    [NonSerialized] private MethodInfo? resolved;
    [NonSerialized] private Type? resolvedFor;
    [NonSerialized] private object?[]? arguments;
    [NonSerialized] private bool reported;

    internal void Invoke()
    {
        object? receiver = target is not null ? (target.IsAlive() ? target : null) : (targetObject.IsAlive() ? targetObject : null);
        if (receiver is null)
        {
            Report($"The action list calls {method} on a target that is missing or destroyed; the call was skipped.");
            return;
        }

        var type = receiver.GetType();
        if (resolvedFor != type)
        {
            resolvedFor = type;
            resolved = ActionList.FindMethod(type, method, argument);
            arguments = argument == ArgumentKind.None ? [] : new object?[1];
        }

        if (resolved is null)
        {
            Report($"{type.Name} has no public method {method} taking {argument}; the action list skipped the call.");
            return;
        }

        if (arguments!.Length == 1)
        {
            arguments[0] = argument switch
            {
                ArgumentKind.Int => intArgument,
                ArgumentKind.Float => floatArgument,
                ArgumentKind.String => stringArgument ?? string.Empty,
                ArgumentKind.Bool => boolArgument,
                _ => objectArgument,
            };

            if (argument == ArgumentKind.Object && objectArgument is not null &&
                !resolved.GetParameters()[0].ParameterType.IsInstanceOfType(objectArgument))
            {
                Report($"{type.Name}.{method} cannot take a {objectArgument.GetType().Name}; the action list skipped the call.");
                return;
            }
        }

        try
        {
            resolved.Invoke(receiver, arguments);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{type.Name}.{method} failed when called from an action list: {e.InnerException}");
        }
    }

    private void Report(string message)
    {
        if (!reported)
        {
            reported = true;
            Log.Warning(message);
        }
    }

    /// <summary>An entry for a call that a content file bound and the loader already checked.</summary>
    internal static ActionEntry FromCall(ActionCall call)
    {
        var entry = new ActionEntry
        {
            target = call.Target as Component,
            targetObject = call.Target as SceneObject,
            method = call.Method?.Name ?? string.Empty,
        };
        var parameters = call.Method?.GetParameters() ?? [];
        if (parameters.Length == 1)
        {
            var type = parameters[0].ParameterType;
            entry.argument = type == typeof(int) ? ArgumentKind.Int : type == typeof(float) ? ArgumentKind.Float
                : type == typeof(string) ? ArgumentKind.String : type == typeof(bool) ? ArgumentKind.Bool : ArgumentKind.Object;
            switch (call.Argument)
            {
                case int i:
                    entry.intArgument = i;
                    break;
                case float f:
                    entry.floatArgument = f;
                    break;
                case string str:
                    entry.stringArgument = str;
                    break;
                case bool b:
                    entry.boolArgument = b;
                    break;
                default:
                    entry.objectArgument = call.Argument;
                    break;
            }
        }

        return entry;
    }
}
