/*
 * Lets GammaStray use the Base module through an attribute.
 */
namespace Formshift.Engine.Tests.Architecture.Fixture.Base;

[AttributeUsage(AttributeTargets.Class)]
internal sealed class FixtureMarkAttribute : Attribute
{
}
