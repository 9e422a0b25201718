using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

/// <summary>Records trigger callbacks as "step:kind:other".</summary>
internal sealed class TriggerRecorder : Component, ITriggerListener
{
    public List<string> Events { get; } = new();

    public StepCounter? Steps { get; set; }

    void ITriggerListener.OnTriggerEnter(Collider other) => Record("enter", other);

    void ITriggerListener.OnTriggerStay(Collider other) => Record("stay", other);

    void ITriggerListener.OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string kind, Collider other) => Events.Add($"{Steps?.Count ?? 0}:{kind}:{other.SceneObjectOrNull?.Name}");
}

/// <summary>Throws from every trigger and hit callback.</summary>
internal sealed class ThrowingReceiver : Component, ITriggerListener, ICharacterHitListener
{
    void ITriggerListener.OnTriggerEnter(Collider other) => throw new InvalidOperationException("enter failed");

    void ICharacterHitListener.OnCharacterHit(CharacterHit hit) => throw new InvalidOperationException("hit failed");
}

/// <summary>Records the colliders a character controller ran into.</summary>
internal sealed class HitRecorder : Component, ICharacterHitListener
{
    public List<CharacterHit> Hits { get; } = new();

    void ICharacterHitListener.OnCharacterHit(CharacterHit hit) => Hits.Add(hit);
}

/// <summary>Stands in for a navigation agent: its object moves by itself.</summary>
internal sealed class TestMover : Component, IMovingObject
{
}
