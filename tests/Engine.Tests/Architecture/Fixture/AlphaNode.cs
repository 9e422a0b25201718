using Formshift.Engine.Tests.Architecture.Fixture.Base;
using Formshift.Engine.Tests.Architecture.Fixture.Beta;

namespace Formshift.Engine.Tests.Architecture.Fixture.Alpha;

/// <summary>Uses Beta, which uses it back: the planted cycle (and Alpha sits below Beta, so a layer break).</summary>
internal sealed class AlphaNode : FixtureBase
{
    private BetaLeaf? _leaf;

    public IReadOnlyList<BetaLeaf> Leaves => _leaf == null ? [] : [_leaf];

    public static T Make<T>() where T : FixtureBase, new() => new();

    public void Attach(object leaf) => _leaf = leaf as BetaLeaf;
}
