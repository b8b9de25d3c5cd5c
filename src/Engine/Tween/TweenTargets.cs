namespace Bubbles.Engine;

/// <summary>Something drawn with a colour (images, texts); colour and fade tweens work on it.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Something with an alpha of its own (a canvas group); fade tweens work on it.</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>A filled image's amount, 0..1; fill tweens work on it.</summary>
public interface IFillTarget
{
    float fillAmount { get; set; }
}
