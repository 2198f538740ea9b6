namespace Velmora.Engine.Rendering;

// Things tweens can animate without knowing the widget or renderer behind them.

/// <summary>Anything drawn with an opacity: images, texts, canvas groups, sprite renderers.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Anything drawn with a tint colour.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A filled image: 0 shows nothing, 1 the whole image.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
