using System.Numerics;

namespace Velmora.Engine.Tweening;

/// <summary>A UI rectangle placed by its anchored position; the UI toolkit implements it.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
