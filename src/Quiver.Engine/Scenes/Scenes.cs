/*
 * Forwards scene calls to the current runtime's SceneManager and keeps no state of its own.
 */
namespace Quiver.Engine;

/// <summary>Static view of the current runtime's scenes.</summary>
public static class Scenes
{
    /// <summary>
    /// Evaluated on each access, not cached, so calls follow a change of the current runtime.
    /// </summary>
    public static SceneManager Manager => Runtime.Current.Scenes;
    public static AsyncOperation LoadSceneAsync(string name) => Manager.LoadSceneAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Manager.LoadSceneAsync(buildIndex);
    /// <summary>
    /// Only queues the load, so GetActiveScene still returns the old scene right afterwards.
    /// </summary>
    public static void LoadScene(string name) => Manager.LoadScene(name);
    public static void LoadScene(int buildIndex) => Manager.LoadScene(buildIndex);
    public static Scene GetActiveScene() => Manager.GetActiveScene();
}
