using System.Reflection;

namespace Parapet.Engine;

/// <summary>One call bound in data: a public method of a target component, with an optional constant argument.</summary>
[Serializable]
public sealed class ActionEntry
{
    public Component? target;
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
        if (!target.IsAlive())
        {
            Report($"The action list calls {method} on a target that is missing or destroyed; the call was skipped.");
            return;
        }

        var type = target.GetType();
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
            resolved.Invoke(target, arguments);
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
}
