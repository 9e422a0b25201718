using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.Physics;

/// <summary>The physics layer seen from a scene.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class PhysicsSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The physics world of this scene's engine.</summary>
        public PhysicsWorld Physics => scene.Context.Get<PhysicsWorld>();
    }
}
