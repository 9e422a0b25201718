/*
 * Lets BetaLeaf use the Base module through an interface it implements.
 */
namespace Formshift.Engine.Tests.Architecture.Fixture.Base;

internal interface IFixtureMark
{
}
