using Quiver.Engine;

namespace Quiver.Game;

// Temporary: the loaders on this base call Behaviour.runtime, which the engine keeps internal.
// This name lets them build until that call is fixed upstream; delete then.
#pragma warning disable CS8981
internal static class runtime
{
    public static AppServices App => Runtime.Current.App;
}
#pragma warning restore CS8981
