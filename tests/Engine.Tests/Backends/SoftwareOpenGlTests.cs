/*
 * Tests the guess whether OpenGL will be drawn in software. Each row supplies two environment
 * variables, whether the system is Linux and whether a GPU device exists, so the result does not
 * depend on the machine running the test.
 */
using Formshift.Engine.Backends.Raylib;

namespace Formshift.Engine.Tests.Backends;

public sealed class SoftwareOpenGlTests
{
    /// <summary>
    /// Values after the description: LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, Linux, GPU device
    /// present, expected answer.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, bool, bool> Environments => new()
    {
        { "a GPU, nothing forced", null, null, true, true, false },
        { "Mesa told to draw in software", "1", null, true, true, true },
        { "the switch set to 0", "0", null, true, true, false },
        { "the switch set to false", "false", null, true, true, false },
        { "llvmpipe named", null, "llvmpipe", true, true, true },
        { "a hardware gallium driver named", null, "radeonsi", true, true, false },
        { "Linux without a GPU device", null, null, true, false, true },
        { "elsewhere, no device nodes to look at", null, null, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void IsLikely_ReadsMesasSwitchesAndTheGpuDevices(string what, string? alwaysSoftware, string? gallium, bool linux, bool gpu, bool expected)
    {
        // Stands in for the process environment; a variable other than these two reads as unset.
        string? Environment(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => gallium,
            _ => null,
        };

        Assert.True(expected == SoftwareOpenGl.IsLikely(Environment, linux, () => gpu), what);
    }
}
