using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;

namespace Assets.Scripts.Tutorial;

/// <summary>Walks the player through a tutorial level's steps.</summary>
public class TutorialLevel : Component
{
    public void Construct(PlayerMediator playerMediator) => throw new NotImplementedException();
}
