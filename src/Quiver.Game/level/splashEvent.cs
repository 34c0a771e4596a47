/*
 * Starts a loader by setting its enabled flag, so the event only has an effect while that loader
 * is disabled; an unassigned loader is skipped.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Relays the loading animation's events to the loaders.</summary>
public sealed class splashEvent : Behaviour
{
    public LoadingHandler? LoadingHandlerScript;
    public MainMenuLoading? MainMenuLoadingScript;

    public void EnableLoadingHandler()
    {
        if (LoadingHandlerScript is not null) LoadingHandlerScript.enabled = true;
    }

    public void EnableMainMenuLoading()
    {
        if (MainMenuLoadingScript is not null) MainMenuLoadingScript.enabled = true;
    }
}
