namespace Quiver.Engine;

/// <summary>Records what would have been opened (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<Uri> opened = [];
    public void Open(Uri uri) => opened.Add(uri);
}
