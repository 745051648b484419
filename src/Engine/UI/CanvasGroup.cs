namespace Crumble.Engine.UI;

/// <summary>Fades a UI branch and switches its pointer handling as a whole (used for view fades).</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    /// <summary>False lets pointers pass through the whole branch.</summary>
    public bool blocksRaycasts = true;
    /// <summary>False makes the selectables of the branch ignore pointers.</summary>
    public bool interactable = true;
    public bool ignoreParentGroups;
    public bool enabled = true;
}
