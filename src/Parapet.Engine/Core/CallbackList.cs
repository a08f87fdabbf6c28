namespace Parapet.Engine.Core;

/// <summary>
/// Behaviours that receive one kind of per-frame callback, kept sorted by execution order (stable for equal
/// orders). Iteration works on a reused snapshot so callbacks may add or remove behaviours freely.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Behaviour> items = [];
    private Behaviour[] snapshot = new Behaviour[64];

    public int Count => items.Count;

    public void Add(Behaviour behaviour)
    {
        int order = behaviour.TypeInfo.Order;
        int index = items.Count;
        while (index > 0 && items[index - 1].TypeInfo.Order > order)
        {
            index--;
        }

        items.Insert(index, behaviour);
    }

    public void Remove(Behaviour behaviour) => items.RemoveReference(behaviour);

    /// <summary>Copies the current members into the reused buffer and returns how many there are.</summary>
    public int TakeSnapshot(out Behaviour[] buffer)
    {
        if (snapshot.Length < items.Count)
        {
            snapshot = new Behaviour[Math.Max(items.Count, snapshot.Length * 2)];
        }

        items.CopyTo(snapshot);
        buffer = snapshot;
        return items.Count;
    }

    public void Clear() => items.Clear();
}
