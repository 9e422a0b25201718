/*
 * Checks TypeUseReader against fixture types compiled into this same assembly. One read is shared
 * by both theories: the first looks for planted uses at their expected places, the second checks
 * which assembly the used types are credited to.
 */
namespace Formshift.Engine.Tests.Architecture;

/// <summary>The reader on the planted fixture of this assembly (Architecture/Fixture).</summary>
public sealed class TypeUseReaderTests
{
    private const string Fixture = "Formshift.Engine.Tests.Architecture.Fixture";

    /// <summary>
    /// Static, so the assembly is read once, although xUnit creates a new instance of the class for
    /// each row.
    /// </summary>
    private static readonly AssemblyTypeUses s_fixture =
        TypeUseReader.Read(typeof(TypeUseReaderTests).Assembly.Location).Within(Fixture);

    [Theory]
    [InlineData("Alpha", "AlphaNode", "base type", "FixtureBase")]
    [InlineData("Alpha", "AlphaNode", "field _leaf", "BetaLeaf")]
    [InlineData("Alpha", "AlphaNode", "property Leaves", "BetaLeaf")]
    [InlineData("Alpha", "AlphaNode", "generic constraint", "FixtureBase")]
    [InlineData("Beta", "BetaLeaf", "interface", "IFixtureMark")]
    [InlineData("Beta", "BetaLeaf", "signature of Grow", "AlphaNode")]
    [InlineData("Beta", "BetaLeaf", "body of Grow", "AlphaNode")]
    [InlineData("Gamma", "GammaStray", "attribute of the type", "FixtureMarkAttribute")]
    [InlineData("Gamma", "GammaStray", "locals of Drift", "JVector")]
    [InlineData("Gamma", "GammaStray", "body of Drift", "Raylib")]
    public void Read_PlantedUse_IsFoundWhereItIs(string module, string fromType, string where, string targetType)
    {
        // All four values must match within one recorded use. The labels are exact strings built
        // by the reader, so rewording one there breaks the matching rows here.
        Assert.Contains(s_fixture.Uses, u =>
            u.FromNamespace == $"{Fixture}.{module}" && u.FromType == fromType && u.Where == where && u.TargetType == targetType);
    }

    [Theory]
    [InlineData("JVector", "Jitter2")]
    [InlineData("Raylib", "Raylib-cs")]
    [InlineData("AlphaNode", "Formshift.Engine.Tests")]
    public void Read_UsedType_NamesTheAssemblyItLivesIn(string targetType, string assembly)
    {
        // Checks each matching use, wherever it was found. AlphaNode covers types defined in the
        // assembly itself, the other two rows referenced libraries.
        Assert.All(s_fixture.Uses.Where(u => u.TargetType == targetType), u => Assert.Equal(assembly, u.TargetAssembly));
    }
}
