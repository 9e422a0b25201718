using Formshift.Engine.Core;

namespace Assets.Scripts.Utils;

/// <summary>Shows a colour as its "#RRGGBBAA" text, for tuning colours by hand on a template.</summary>
public sealed class RGBA2HEXA : Component
{
    public Color RGBAColor = Color.White;

    public string HEXAColor = string.Empty;

    /// <summary>Sets <see cref="HEXAColor"/> to "#" and the upper-case hex digits of <see cref="RGBAColor"/>, alpha last.</summary>
    public void ConvertColor()
    {
        var (r, g, b, a) = RGBAColor.ToBytes();
        HEXAColor = $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
