namespace Formshift.Engine.Tests.Architecture;

/// <summary>A type of the checked assembly using another type, and where it does.</summary>
/// <param name="FromNamespace">Namespace of the using type (of its outermost declaring type when nested).</param>
/// <param name="FromType">The using type's name, nested types as Outer+Inner.</param>
/// <param name="Where">The place of the use: base type, field, method signature or body, attribute...</param>
/// <param name="TargetAssembly">The assembly the used type lives in.</param>
/// <param name="TargetNamespace">The used type's namespace (of its outermost declaring type when nested).</param>
/// <param name="TargetType">The used type's name.</param>
internal sealed record TypeUse(
    string FromNamespace,
    string FromType,
    string Where,
    string TargetAssembly,
    string TargetNamespace,
    string TargetType)
{
    public override string ToString() =>
        $"{FromNamespace}.{FromType} uses {TargetNamespace}.{TargetType} [{TargetAssembly}] ({Where})";
}
