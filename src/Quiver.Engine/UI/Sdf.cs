namespace Quiver.Engine;

/// <summary>A signed distance in pixels: negative inside the shape.</summary>
public delegate float Sdf(float x, float y);
