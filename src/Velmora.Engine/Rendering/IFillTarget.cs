namespace Velmora.Engine.Rendering;

/// <summary>A filled image, for tweens to fill: 0 shows nothing, 1 the whole image.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
