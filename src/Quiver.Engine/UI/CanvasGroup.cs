namespace Quiver.Engine;

/// <summary>Fades and gates a whole subtree: alpha, clicks and hit tests multiply down the tree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Ignores the groups above this one.</summary>
    public bool ignoreParentGroups;
}
