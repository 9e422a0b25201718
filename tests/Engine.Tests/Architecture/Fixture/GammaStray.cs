using Formshift.Engine.Tests.Architecture.Fixture.Base;
using Jitter2.LinearMath;

namespace Formshift.Engine.Tests.Architecture.Fixture.Gamma;

/// <summary>Uses both vendor libraries outside the modules they belong to, and only inside its method bodies.</summary>
[FixtureMark]
internal static class GammaStray
{
    public static float Drift(float x)
    {
        // Passed by reference, so the local stays a local in optimised builds too.
        var v = new JVector(x, 0f, 0f);
        Halve(ref v.X);
        return Raylib_cs.Raylib.IsWindowReady() ? v.X : 0f;
    }

    private static void Halve(ref float value) => value *= 0.5f;
}
