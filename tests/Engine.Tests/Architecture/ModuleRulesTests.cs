/*
 * Exercises ModuleRules from two sides. The first test reads this test assembly with
 * TypeUseReader, narrows the uses to the fixture namespace and runs the full Check against a
 * hand-written layer table. The second skips the reader and feeds Cycles small graphs written as
 * text, so cycle detection is tested apart from metadata reading.
 */
namespace Formshift.Engine.Tests.Architecture;

/// <summary>The checker itself, on the planted fixture of this assembly and on hand-made graphs.</summary>
public sealed class ModuleRulesTests
{
    private const string Fixture = "Formshift.Engine.Tests.Architecture.Fixture";

    [Fact]
    public void Check_PlantedFixture_ReportsTheCycleTheLayerBreakAndEveryStrayUse()
    {
        // Layers are numbered from the bottom. Beta (3) using Alpha (2) is allowed, but Alpha
        // using Beta points upward and is reported; the same pair also forms the cycle.
        var rules = new ModuleRules(Fixture)
        {
            Layers = new Dictionary<string, int>
            {
                ["Base"] = 0,
                ["Physics"] = 1,
                ["Backends.Raylib"] = 1,
                ["Alpha"] = 2,
                ["Gamma"] = 2,
                ["Beta"] = 3,
            },
            ConfinedAssemblies = new Dictionary<string, string>
            {
                ["Raylib-cs"] = "Backends.Raylib",
                ["Jitter2"] = "Physics",
            },

            // The test assembly references the engine; here it stands in for a game the engine must not see.
            ForbiddenAssemblies = ["Formshift.Engine"],
        };
        var fixture = TypeUseReader.Read(typeof(ModuleRulesTests).Assembly.Location).Within(Fixture);

        // Tuples sort by Kind first, in the declaration order of ViolationKind, then by Subject.
        // Reordering that enum changes the order the expected list must have.
        var found = rules.Check(fixture).Select(v => (v.Kind, v.Subject)).Order().ToList();

        Assert.Equal(
            [
                (ViolationKind.Cycle, "Alpha → Beta → Alpha"),
                (ViolationKind.Layer, "Alpha (layer 2) → Beta (layer 3)"),
                (ViolationKind.Confined, "Gamma → Jitter2 (only Physics may use it)"),
                (ViolationKind.Confined, "Gamma → Raylib-cs (only Backends.Raylib may use it)"),
                (ViolationKind.Forbidden, "Formshift.Engine.Tests → Formshift.Engine"),
            ],
            found);
    }

    // Module edges as "From>To", and the cycles expected (one per group of modules that reach each other).
    [Theory]
    [InlineData("A>B B>C", "")]
    [InlineData("A>B B>A", "A → B → A")]
    [InlineData("A>B B>C C>A C>D", "A → B → C → A")]
    [InlineData("A>B B>A C>D D>C", "A → B → A|C → D → C")]
    [InlineData("A>B B>C C>B C>A", "A → B → C → A")]
    [InlineData("A>B B>A B>C C>B", "A → B → A (one of the loops among A, B, C)")]
    [InlineData("Core>Physics Physics>Core UI>Core Hosting>UI", "Core → Physics → Core")]
    public void Cycles_HandMadeGraph_AreFoundOncePerGroup(string edges, string expected)
    {
        // Only the two module names vary between edges; the other TypeUse values are filler. The
        // indexer lets a repeated edge overwrite the earlier one.
        var graph = new SortedDictionary<(string From, string To), TypeUse>();
        foreach (var edge in edges.Split(' '))
        {
            var (from, to) = (edge.Split('>')[0], edge.Split('>')[1]);
            graph[(from, to)] = new TypeUse(from, "T", "body", "X", to, "U");
        }

        // Ordinal sorting fixes the order of several cycles before they are joined with '|', as in
        // the row with the two separate loops A, B and C, D.
        var cycles = ModuleRules.Cycles(graph).Select(v => v.Subject).Order(StringComparer.Ordinal);

        Assert.Equal(expected, string.Join('|', cycles));
    }
}
