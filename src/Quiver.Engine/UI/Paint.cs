namespace Quiver.Engine;

/// <summary>Colour of a shape at a pixel.</summary>
public delegate Color Paint(float x, float y);
