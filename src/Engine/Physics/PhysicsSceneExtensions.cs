using Formshift.Engine.Core;

namespace Formshift.Engine.Physics;

/// <summary>The physics layer seen from a scene.</summary>
public static class PhysicsSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The physics world of this scene's engine.</summary>
        public PhysicsWorld Physics => scene.Context.Get<PhysicsWorld>();
    }
}
