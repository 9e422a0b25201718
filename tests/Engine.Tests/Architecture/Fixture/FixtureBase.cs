namespace Formshift.Engine.Tests.Architecture.Fixture.Base;

/// <summary>The bottom module of the planted fixture: everything may use it.</summary>
internal abstract class FixtureBase
{
}
