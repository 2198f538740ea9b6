using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>Settings for a whole subtree: opacity multiplied down the tree, whether its widgets are interactable
/// and whether it takes pointer hits at all.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    float m_alpha = 1f;
    public float Alpha { get => m_alpha; set => m_alpha = Math.Clamp(value, 0, 1); }
    public bool Interactable = true;
    /// <summary>When false, nothing in the subtree is hit by pointers: hits pass to what is behind.</summary>
    public bool BlocksRaycasts = true;
    /// <summary>Ignores the settings of groups above this one.</summary>
    public bool IgnoreParentGroups;
}
