namespace Velmora.Engine.Rendering;

/// <summary>Anything drawn with an opacity (images, texts, canvas groups, sprite renderers), for tweens to fade.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
