using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>
/// Relays the frame loop to the bus, so objects that are not components can follow it: <c>Update</c>
/// every frame, <c>FixedUpdate</c> every physics step and <c>LateUpdate</c> once all per-frame work of
/// all components is done, each on the global route with a null payload.
/// </summary>
/// <remarks>
/// The start scene creates it first, so its Update comes before every other component's Update.
/// Creation order would also put its LateUpdate first; <see cref="LateUpdateLastAttribute"/> moves it
/// behind every other LateUpdate instead (after Update, routines and animation), still before the
/// end-of-frame destruction. Exactly one belongs in a scene. A listener that throws ends that relay's
/// delivery; the engine logs it with this object's name and the frame goes on.
/// </remarks>
[LateUpdateLast]
public sealed class CustomUpdate : Component
{
    protected override void Update() => GEMP.Emit(GEMP.Events.Update, null);

    protected override void FixedUpdate() => GEMP.Emit(GEMP.Events.FixedUpdate, null);

    protected override void LateUpdate() => GEMP.Emit(GEMP.Events.LateUpdate, null);
}
