using System.Collections;
using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>The one entry point through which areas, traps and the finish act on the player.</summary>
public class PlayerMediator : Component
{
    public void SetState(PlayerState.StateModelEnum state) => throw new NotImplementedException();

    public PlayerState.StateModelEnum GetCurrentState() => throw new NotImplementedException();

    public void ToDamage(int damage) => throw new NotImplementedException();

    public void Punch(Vector3 objectPosition) => throw new NotImplementedException();

    public void RotatePlayerTo(Vector3 objectPosition) => throw new NotImplementedException();

    public void Collect(DataManager.PlayerPrefsDataObject.PlayerResourceType resource) => throw new NotImplementedException();

    public void SetOutsideForce(Vector3 force) => throw new NotImplementedException();

    public void SetGravity(Vector3 gravity) => throw new NotImplementedException();

    public void FinishLevel(Vector3 position) => throw new NotImplementedException();

    public IEnumerator RunToFinish(Vector3 position) => throw new NotImplementedException();
}
