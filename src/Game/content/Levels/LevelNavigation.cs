using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// On a level's root: bakes the level's navigation surface where the level stands when it is created and
/// hands it to the navigation layer; takes it back when the level is destroyed.
/// </summary>
/// <remarks>
/// The level is expected to turn about +Y only. When a newer level has put up its own surface before this
/// one goes away (a restart builds the next level in the same frame), that surface is left alone.
/// </remarks>
public sealed class LevelNavigation : Component
{
    public LevelNavigation(LevelDefinition definition)
    {
        Definition = definition;
    }

    /// <summary>The level this object was built from.</summary>
    public LevelDefinition Definition { get; }

    /// <summary>The surface this level baked; null before creation and after destruction.</summary>
    public NavSurface? Surface { get; private set; }

    protected override void OnCreate()
    {
        var builder = Definition.CreateNavSurfaceBuilder(Transform.Position, Transform.EulerAngles.Y);
        Surface = builder.Bake();
        Scene.Application.Navigation.Surface = Surface;
    }

    protected override void OnDestroy()
    {
        var navigation = Scene.Application.Navigation;
        if (Surface != null && ReferenceEquals(navigation.Surface, Surface))
        {
            navigation.Surface = null;
        }

        Surface = null;
    }
}
