namespace Parapet.Engine.Core;

/// <summary>
/// Finding and removing list items by reference. A list's own <c>Contains</c> and <c>Remove</c> make the item
/// type's default comparer the first time they run for that type, and for some types (a collider, a sound, a
/// child transform) that first time comes in the middle of play rather than at a scene load.
/// </summary>
internal static class ReferenceLists
{
    public static int IndexOfReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    public static bool ContainsReference<T>(this List<T> list, T item) where T : class => list.IndexOfReference(item) >= 0;

    /// <summary>Removes the first occurrence; false when the item was not there.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfReference(item);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAt(i);
        return true;
    }
}
