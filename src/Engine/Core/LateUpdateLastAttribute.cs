namespace Formshift.Engine.Core;

/// <summary>
/// Moves a component class's <see cref="Component.LateUpdate"/> behind the LateUpdate of every other
/// component, so it sees the finished state of the frame.
/// </summary>
/// <remarks>
/// Components carrying it keep creation order among themselves and still run before the end-of-frame
/// destruction. Meant for relays that announce "the frame is done"; do not use it to order ordinary
/// components against each other.
/// </remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class LateUpdateLastAttribute : Attribute
{
}
