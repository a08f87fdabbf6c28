using Parapet.Engine.Core;

namespace Parapet.Engine.Animation;

/// <summary>Resolves the child a curve names: a path, a bare name searched depth first, or the object itself.</summary>
internal static class AnimatedChild
{
    public static Transform? Find(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return root;
        }

        return path.Contains('/') ? root.Find(path) : FindByName(root, path);
    }

    private static Transform? FindByName(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindByName(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
