using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Overrides how a layout group treats this child.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout;
    /// <summary>Negative: use the child's own size.</summary>
    public float PreferredWidth = -1, PreferredHeight = -1;
}
