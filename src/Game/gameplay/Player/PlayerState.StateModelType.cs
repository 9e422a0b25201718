using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

public partial class PlayerState
{
    /// <summary>One form of the player: its value and the child object holding its model and animator.</summary>
    public sealed class StateModelType
    {
        /// <summary>The form (one flag).</summary>
        public StateModelEnum State;

        /// <summary>The child object with the form's model and its own animation state machine.</summary>
        public SceneObject? Stateobject;
    }
}
