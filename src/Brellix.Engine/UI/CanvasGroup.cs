using System.Numerics;
namespace Brellix.Engine;

/// <summary>Fades its whole subtree and can stop it from taking pointer hits or being interactable.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Whether an object under these groups takes hits and interaction, by the groups above it.</summary>
    internal static (bool Blocks, bool Interactable) Allowed(Transform t)
    {
        bool blocks = true, interactable = true;
        for (var at = t; at != null; at = at.parent)
        {
            var g = at.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            blocks &= g.blocksRaycasts;
            interactable &= g.interactable;
            if (g.ignoreParentGroups) break;
        }
        return (blocks, interactable);
    }
}
