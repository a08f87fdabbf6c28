using System.Reflection;
using System.Text.Json;
using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>
/// Reads action lists: <c>[{"target": {"ref": "id"}, "method": "Name", "arg": value}]</c>. Each method must be a
/// public instance method of the target's type taking no argument, or one argument of the given value's type;
/// anything else is rejected when the file is loaded, so data can only call what the code offers as an action.
/// </summary>
internal sealed class ActionListReader(ValueReader values)
{
    private readonly ContentDocument document = values.Document;

    public ValuePlan Read(JsonElement e, string path, Func<IReadOnlyList<ActionCall>, object> create)
    {
        document.ExpectKind(e, JsonValueKind.Array, path, "an action list [{\"target\": {\"ref\": \"id\"}, \"method\": \"Name\"}]");
        var calls = new List<(string TargetId, Type TargetType, MethodInfo Method, ValuePlan? Argument)>();
        foreach (var item in e.EnumerateArray())
        {
            calls.Add(ReadCall(item, JsonPaths.Index(path, calls.Count)));
        }

        return references =>
        {
            var bound = new List<ActionCall>(calls.Count);
            foreach (var (targetId, targetType, method, argument) in calls)
            {
                bound.Add(new ActionCall
                {
                    Target = references.Resolve(targetId, targetType),
                    Method = method,
                    Argument = argument?.Invoke(references),
                });
            }

            return create(bound);
        };
    }

    private (string, Type, MethodInfo, ValuePlan?) ReadCall(JsonElement e, string path)
    {
        document.ExpectObject(e, path, ["target", "method", "arg"]);
        if (!e.TryGetProperty("target", out var target) || !e.TryGetProperty("method", out var methodName))
        {
            throw document.Error(path, "an action needs a \"target\" and a \"method\"");
        }

        var targetPath = JsonPaths.Key(path, "target");
        var targetId = values.ReferenceId(target, null, targetPath);
        var targetType = values.Ids!.ComponentType(targetId) ?? typeof(SceneObject);
        var methodPath = JsonPaths.Key(path, "method");
        var name = document.String(methodName, methodPath);
        bool hasArgument = e.TryGetProperty("arg", out var arg);

        var candidates = new List<MethodInfo>();
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Methods every object has (GetType, ToString...) and property or event accessors are not actions.
            if (m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object)
                && m.GetParameters().Length == (hasArgument ? 1 : 0))
            {
                candidates.Add(m);
            }
        }

        if (candidates.Count == 0)
        {
            throw document.Error(methodPath, hasArgument
                ? $"{targetType.Name} has no public method '{name}' taking one argument"
                : $"{targetType.Name} has no public method '{name}' taking no argument");
        }

        if (candidates.Count > 1)
        {
            throw document.Error(methodPath, $"{targetType.Name}.{name} has several overloads taking one argument; an action must name one method");
        }

        var method = candidates[0];
        var argument = hasArgument ? values.Read(arg, method.GetParameters()[0].ParameterType, JsonPaths.Key(path, "arg")) : null;
        return (targetId, targetType, method, argument);
    }
}
