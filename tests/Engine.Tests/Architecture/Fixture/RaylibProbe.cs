namespace Formshift.Engine.Tests.Architecture.Fixture.Backends.Raylib;

/// <summary>The module raylib belongs to in the fixture's rules.</summary>
internal static class RaylibProbe
{
    public static bool Ready() => Raylib_cs.Raylib.IsWindowReady();
}
