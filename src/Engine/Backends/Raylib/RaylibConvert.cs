using Color = Formshift.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>Our value types as raylib takes them.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
