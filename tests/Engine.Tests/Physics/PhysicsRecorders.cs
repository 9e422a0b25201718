using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

/// <summary>Records trigger callbacks as "step:kind:other".</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Events { get; } = new();

    public StepCounter? Steps { get; set; }

    protected internal override void OnTriggerEnter(Collider other) => Record("enter", other);

    protected internal override void OnTriggerStay(Collider other) => Record("stay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string kind, Collider other) => Events.Add($"{Steps?.Count ?? 0}:{kind}:{other.SceneObjectOrNull?.Name}");
}

/// <summary>Throws from every trigger and hit callback.</summary>
internal sealed class ThrowingReceiver : Component
{
    protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("enter failed");

    protected internal override void OnCharacterHit(CharacterHit hit) => throw new InvalidOperationException("hit failed");
}

/// <summary>Records the colliders a character controller ran into.</summary>
internal sealed class HitRecorder : Component
{
    public List<CharacterHit> Hits { get; } = new();

    protected internal override void OnCharacterHit(CharacterHit hit) => Hits.Add(hit);
}

/// <summary>Stands in for a navigation agent: its object moves by itself.</summary>
internal sealed class TestMover : Component, IMovingObject
{
}
