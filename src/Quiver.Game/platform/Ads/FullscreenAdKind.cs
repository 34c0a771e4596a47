/*
 * Names the full-screen formats; only Rewarded must finish its countdown to count as watched.
 */
namespace Quiver.Game.Platform;

public enum FullscreenAdKind { Interstitial, Rewarded, AppOpen }
