namespace Quiver.Engine;

/// <summary>Sees each camera's matrices and every mesh drawn under them, with its world matrix and colour.</summary>
public interface IDrawListRecorder
{
    /// <summary>A camera starts drawing; matrices are row-vector (System.Numerics) view and projection.</summary>
    void BeginCamera(in System.Numerics.Matrix4x4 view, in System.Numerics.Matrix4x4 projection);

    /// <summary>One mesh drawn at a world matrix (row-vector), in a colour.</summary>
    void Draw(Mesh mesh, in System.Numerics.Matrix4x4 world, Color color);
}
