using Parapet.Engine.Persistence;

namespace Parapet.Tests;

/// <summary>A fresh data folder for one test's runs, with the preference store the game keeps in it.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parapet-exe-" + Guid.NewGuid().ToString("N"));

    /// <summary>The store as the next run will find it.</summary>
    public FilePreferenceStore Store() => new(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
