namespace Quiver.Game.Platform;

/// <summary>Points every outside service at its desktop stand-in under one data directory.</summary>
public static class LocalServices
{
    /// <summary>
    /// Makes <paramref name="settings"/> current in the current runtime and installs its analytics
    /// sinks, remote-config services and native plugin for <paramref name="dataDirectory"/>. Call once
    /// at start-up, on the main thread, before the services are used.
    /// </summary>
    public static void Install(string dataDirectory, ServiceSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(settings);
        ServiceSettings.Current = settings;
        // The pages shipped with the settings (the privacy policy) open like web pages.
        if (Quiver.Engine.Runtime.CurrentOrNull is { } runtime) runtime.App.localPagesRoot = LinkSettings.PagesDirectory;
        AnalyticsSdks.InstallLocal(dataDirectory, settings);
        RemoteConfigServices.InstallLocal(dataDirectory, settings);
        NativeBridge.ResetToLocal();
        MonetizationLogger.ResetHandle();
    }
}
