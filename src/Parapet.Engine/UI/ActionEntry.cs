using System.Reflection;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.UI;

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

    // The method bound to its receiver as a typed delegate: a click then neither boxes its constant nor goes through
    // reflection. Object arguments, whose parameter type is known only at run time, keep the reflection call.
    [NonSerialized] private Delegate? bound;
    [NonSerialized] private object? boundTo;
    [NonSerialized] private Type? objectParameter;
    [NonSerialized] private bool reported;

    internal void Invoke()
    {
        object? receiver = Receiver();
        if (receiver is null)
        {
            Report($"The action list calls {method} on a target that is missing or destroyed; the call was skipped.");
            return;
        }

        var type = receiver.GetType();
        Bind(receiver);
        if (resolved is null)
        {
            Report($"{type.Name} has no public method {method} taking {argument}; the action list skipped the call.");
            return;
        }

        if (objectParameter is not null && objectArgument is not null && !objectParameter.IsInstanceOfType(objectArgument))
        {
            Report($"{type.Name}.{method} cannot take a {objectArgument.GetType().Name}; the action list skipped the call.");
            return;
        }

        try
        {
            switch (bound)
            {
                case Action call:
                    call();
                    break;
                case Action<int> call:
                    call(intArgument);
                    break;
                case Action<float> call:
                    call(floatArgument);
                    break;
                case Action<string> call:
                    call(stringArgument ?? string.Empty);
                    break;
                case Action<bool> call:
                    call(boolArgument);
                    break;
                default:
                    InvokeByReflection(receiver);
                    break;
            }
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{type.Name}.{method} failed when called from an action list: {e.InnerException}");
        }
        catch (Exception e)
        {
            Log.Error($"{type.Name}.{method} failed when called from an action list: {e}");
        }
    }

    private void InvokeByReflection(object receiver)
    {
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
        }

        resolved!.Invoke(receiver, arguments);
    }

    /// <summary>Binds the call to its target now, so the first call makes no delegate.</summary>
    internal void Prepare()
    {
        if (Receiver() is { } receiver)
        {
            Bind(receiver);
        }
    }

    private object? Receiver() => target is not null ? (target.IsAlive() ? target : null) : (targetObject.IsAlive() ? targetObject : null);

    /// <summary>Finds the method for the receiver's type and binds it to the receiver, when either has changed.</summary>
    private void Bind(object receiver)
    {
        var type = receiver.GetType();
        if (resolvedFor != type)
        {
            resolvedFor = type;
            resolved = ActionList.FindMethod(type, method, argument);
            objectParameter = resolved is not null && argument == ArgumentKind.Object ? resolved.GetParameters()[0].ParameterType : null;
            boundTo = null;
        }

        if (resolved is null || ReferenceEquals(boundTo, receiver))
        {
            return;
        }

        boundTo = receiver;
        arguments = null;
        bound = resolved.ReturnType != typeof(void) ? null : argument switch
        {
            ArgumentKind.None => resolved.CreateDelegate<Action>(receiver),
            ArgumentKind.Int => resolved.CreateDelegate<Action<int>>(receiver),
            ArgumentKind.Float => resolved.CreateDelegate<Action<float>>(receiver),
            ArgumentKind.String => resolved.CreateDelegate<Action<string>>(receiver),
            ArgumentKind.Bool => resolved.CreateDelegate<Action<bool>>(receiver),
            _ => null,
        };

        if (bound is null)
        {
            arguments = argument == ArgumentKind.None ? [] : new object?[1];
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

        entry.Prepare();
        return entry;
    }
}
