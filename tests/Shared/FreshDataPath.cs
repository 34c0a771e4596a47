using Quiver.Engine;

namespace Quiver.Tests.Data;

/// <summary>
/// A data folder of one test runtime's own: a fresh temp path that no other test (nor another run
/// of the suite) writes into, removed when the test is done. The runtime's default would be one
/// shared temp folder.
/// </summary>
public sealed class FreshDataPath : IDisposable
{
    private FreshDataPath(string path) => Path = path;

    public string Path { get; }

    /// <summary>Points <paramref name="runtime"/>'s data path at a fresh folder.</summary>
    public static FreshDataPath For(Runtime runtime)
    {
        var data = new FreshDataPath(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quiver-test-" + Guid.NewGuid().ToString("N")));
        runtime.App.dataPath = data.Path;
        return data;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open elsewhere: the temp folder is the system's to clear.
        }
    }
}
