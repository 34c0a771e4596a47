/*
 * Lists a camera's clearing choices; Skybox is zero, the enum's default.
 */
namespace Quiver.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
