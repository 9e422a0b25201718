/*
 * Closes the planted cycle: AlphaNode holds a BetaLeaf, and Grow creates an AlphaNode.
 */
using Formshift.Engine.Tests.Architecture.Fixture.Alpha;
using Formshift.Engine.Tests.Architecture.Fixture.Base;

namespace Formshift.Engine.Tests.Architecture.Fixture.Beta;

internal sealed class BetaLeaf : IFixtureMark
{
    public static AlphaNode Grow() => new();
}
