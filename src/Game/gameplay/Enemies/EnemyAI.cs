using System.Numerics;

namespace Assets.Scripts.Gameplay;

/// <summary>The hostile enemy: patrols, looks around, sees, aims, strikes, chases, searches, dies.</summary>
public class EnemyAI : NPCBase
{
    public void SetIsAimingState() => throw new NotImplementedException();

    public void MoveToLastPlayerPos(Vector3 pos) => throw new NotImplementedException();

    public void ContinueMoving() => throw new NotImplementedException();

    public void Punch() => throw new NotImplementedException();

    public void FreezePosition() => throw new NotImplementedException();
}
