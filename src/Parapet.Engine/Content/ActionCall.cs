using System.Reflection;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Content;

/// <summary>
/// One entry of an action list bound in data: a public method of a target component (or object) and an optional
/// constant argument, checked when the file was loaded. Its fields are stored fields of a plain record so that
/// copying a template remaps the target to its copy.
/// </summary>
[Serializable]
public sealed class ActionCall
{
    /// <summary>The component or scene object the method is called on.</summary>
    public object? Target;

    public MethodInfo? Method;

    /// <summary>The constant argument; ignored when the method takes none.</summary>
    public object? Argument;

    /// <summary>Calls the method; a destroyed target is skipped and a failing method is logged, never thrown.</summary>
    public void Invoke()
    {
        if (Method is null || Target is null || (Target is Component c && !c.IsAlive()) || (Target is SceneObject o && !o.IsAlive()))
        {
            return;
        }

        try
        {
            Method.Invoke(Target, Method.GetParameters().Length == 0 ? null : [Argument]);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Action {Method.DeclaringType?.Name}.{Method.Name} on {Target} failed: {e.InnerException ?? e}");
        }
    }

    public override string ToString() => $"{Target}.{Method?.Name}({Argument})";
}
