using System.Text.Json;

namespace Quiver.Game.Platform;

// Desktop stand-ins for the analytics SDKs: every call is appended, exactly as made, as one JSON line
// to the SDK's own file under the data directory. They are thread-safe (the sink locks).

/// <summary>Reads the lines back; used by tests and the viewer.</summary>
public static class JsonLines
{
    public static JsonElement Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.Clone();
    }
}
