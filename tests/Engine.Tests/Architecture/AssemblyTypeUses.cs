namespace Formshift.Engine.Tests.Architecture;

/// <summary>Every type use found in one assembly, and the assemblies it references.</summary>
internal sealed record AssemblyTypeUses(string AssemblyName, IReadOnlyList<string> ReferencedAssemblies, IReadOnlyList<TypeUse> Uses)
{
    /// <summary>Only the uses by types in <paramref name="rootNamespace"/> or below it.</summary>
    public AssemblyTypeUses Within(string rootNamespace)
    {
        var uses = new List<TypeUse>();
        foreach (var use in Uses)
        {
            if (ModuleRules.IsWithin(use.FromNamespace, rootNamespace))
            {
                uses.Add(use);
            }
        }

        return this with { Uses = uses };
    }
}
