namespace Quiver.Engine;

/// <summary>Opens web pages. The desktop one starts the system browser without a shell.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}
