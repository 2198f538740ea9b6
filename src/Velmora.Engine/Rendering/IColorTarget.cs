namespace Velmora.Engine.Rendering;

/// <summary>Anything drawn with a tint colour, for tweens to colour.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
