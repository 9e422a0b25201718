namespace Formshift.Engine.Tests.Architecture;

/// <summary>A broken module rule: which rule, between what, and a use that shows it.</summary>
internal sealed record Violation(ViolationKind Kind, string Subject, string Example)
{
    public override string ToString() => $"{Kind}: {Subject}{(Example.Length > 0 ? $"\n    e.g. {Example}" : "")}";
}
