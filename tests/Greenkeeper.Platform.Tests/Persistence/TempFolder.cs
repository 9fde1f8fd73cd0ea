namespace Greenkeeper.Platform.Tests.Persistence;

using Greenkeeper.Platform.Persistence;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "greenkeeper-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Prefs => System.IO.Path.Combine(Path, FileStore.FileName);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
