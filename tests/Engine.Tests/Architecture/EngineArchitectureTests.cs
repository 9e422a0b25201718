/*
 * Holds the built engine assembly to its module rules. The test reads the type uses out of the
 * compiled file, lets Rules.Check compare them with the layers and the confined and forbidden
 * assemblies, and fails if a violation comes back. A new module that uses another one needs an
 * entry in Layers, or it is reported as having no layer.
 */
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Architecture;

/// <summary>The module graph of the built engine (docs/architecture.md draws it).</summary>
public sealed class EngineArchitectureTests
{
    /// <summary>The engine's modules by layer: each uses only modules of lower layers.</summary>
    internal static readonly ModuleRules Rules = new("Formshift.Engine")
    {
        Layers = new Dictionary<string, int>
        {
            ["Core"] = 0,
            ["Platform"] = 1,
            ["Input"] = 1,
            ["Rendering"] = 1,
            ["Physics"] = 1,
            ["Animation"] = 1,
            ["Audio"] = 2,
            ["Navigation"] = 2,
            ["UI"] = 2,
            ["Hosting"] = 3,
            ["Backends.Headless"] = 4,
            ["Backends.Raylib"] = 4,
            ["Replay"] = 4,
        },
        ConfinedAssemblies = new Dictionary<string, string>
        {
            ["Raylib-cs"] = "Backends.Raylib",
            ["Jitter2"] = "Physics",
        },
        ForbiddenAssemblies = ["Formshift.Game", "formshift"],
    };

    [Fact]
    public void Engine_BuiltAssembly_KeepsEveryModuleRule()
    {
        // EngineContext serves just to locate the engine's assembly on disk.
        var engine = TypeUseReader.Read(typeof(EngineContext).Assembly.Location);

        var violations = Rules.Check(engine);

        // The message lists the violations one to a line, so a single run shows them all.
        Assert.True(violations.Count == 0, string.Join('\n', violations));
    }
}
