namespace Quiver.Engine;

/// <summary>Builds the objects of a scene from content data.</summary>
public delegate void SceneBuilder(Scene scene);
