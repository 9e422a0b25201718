/*
 * Listens on the GEMP bus from construction to Dispose, so a test creates it before the death it
 * watches, holds it in a using and reads Drops afterwards.
 */
using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Gameplay.Enemies;

/// <summary>Keeps every <c>CreateCollectableResources</c> announcement while it is alive.</summary>
internal sealed class DropRecorder : ICreateCollectableResources, IDisposable
{
    public DropRecorder() => GEMP.AddAllInterfaceListeners(this);

    public List<CreateCollectableResources_Message> Drops { get; } = new();

    public void I_CreateCollectableResources(object? data) => Drops.Add((CreateCollectableResources_Message)data!);

    public void Dispose() => GEMP.RemoveAllInterfaceListeners(this);
}
