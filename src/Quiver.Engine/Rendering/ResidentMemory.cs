namespace Quiver.Engine;

/// <summary>
/// The process's resident set size. On Linux it is read from /proc/self/statm through one open
/// file and a reused buffer (no allocation); elsewhere from the working set.
/// </summary>
public sealed class ResidentMemory : IDisposable
{
    private readonly FileStream? _statm;
    private readonly byte[] _buffer = new byte[128];
    private readonly long _pageSize = Environment.SystemPageSize;

    public ResidentMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _statm = new FileStream("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 0); }
        catch (IOException) { _statm = null; }
        catch (UnauthorizedAccessException) { _statm = null; }
    }

    /// <summary>Resident bytes now.</summary>
    public long Read()
    {
        if (_statm is null) return Environment.WorkingSet;
        _statm.Position = 0;
        int n = _statm.Read(_buffer, 0, _buffer.Length);
        // "size resident shared ...": the second field, in pages.
        int i = 0;
        while (i < n && _buffer[i] != ' ') i++;
        i++;
        long pages = 0;
        while (i < n && _buffer[i] >= '0' && _buffer[i] <= '9') pages = pages * 10 + (_buffer[i++] - '0');
        return pages * _pageSize;
    }

    public void Dispose() => _statm?.Dispose();
}
