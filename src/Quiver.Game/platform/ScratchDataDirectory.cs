using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The data folder of a runtime that was given none: a folder of its own under the temp folder, never
/// shared with another run, deleted with the runtime (after its services have stopped).
/// </summary>
public sealed class ScratchDataDirectory : IRuntimeModule, IDisposable
{
    private Runtime? _runtime;

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quiver-run-" + Guid.NewGuid().ToString("N"));

    public void Attach(Runtime runtime) => _runtime = runtime;

    public void Dispose()
    {
        // Nothing may write here once it is gone: the stand-ins' answers stop first.
        _runtime?.FindModule<ServiceClock>()?.Dispose();
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[services] cannot remove {Path}: {e.Message}");
        }
    }
}
