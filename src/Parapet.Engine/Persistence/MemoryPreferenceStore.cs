namespace Parapet.Engine.Persistence;

/// <summary>A preference store that lives only in memory, for tests and headless runs that must not touch disk.</summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase
{
    /// <summary>How many times <see cref="Save"/> found changes to write; lets a test see whether anyone saved.</summary>
    public int SaveCount { get; private set; }

    public override void Save()
    {
        lock (Gate)
        {
            if (HasUnsavedChanges)
            {
                HasUnsavedChanges = false;
                SaveCount++;
            }
        }
    }
}
