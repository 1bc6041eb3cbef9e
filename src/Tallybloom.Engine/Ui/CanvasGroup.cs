using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>Opacity and input switches over a subtree; opacities multiply down the tree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
