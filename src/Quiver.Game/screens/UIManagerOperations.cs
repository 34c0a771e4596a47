using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Holds the pause operation under its button name: <see cref="UIManager.PauseButton"/> is also the
/// pause button object the level flow hides, and C# cannot give one class a field and a method of
/// the same name. Buttons reach the operation by name all the same.
/// </summary>
public abstract class UIManagerOperations : Behaviour
{
    public void PauseButton() => ((UIManager)this).PauseGame();
}
