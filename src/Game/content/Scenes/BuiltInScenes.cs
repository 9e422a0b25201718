/*
 * Lists the scenes that can be started by name, each with a description and the method that fills
 * the application's scene; Find turns a name into its entry, whose Build the caller then runs.
 */
namespace Formshift.Game.Content.Scenes;

/// <summary>The scenes the app can start, by name.</summary>
public static class BuiltInScenes
{
    /// <summary>What starts when no scene is named.</summary>
    public const string DefaultName = GameScene.Name;

    /// <summary>
    /// The entries hold the Build methods as delegates, so making the list builds no scene.
    /// </summary>
    public static IReadOnlyList<BuiltInScene> All { get; } =
    [
        new BuiltInScene(GameScene.Name, "the game: title, loading, start screen and the level loop", GameScene.Build),
        new BuiltInScene("showcase", "a lit floor, the primitive shapes and the title in the bundled font", ShowcaseScene.Build),
        new BuiltInScene("sandbox", "the engine layers together: a character, pads, a patrolling guard with a view cone", Sandbox.SandboxScene.Build),
        new BuiltInScene("sprites", "every painted UI sprite on one sheet, for reviewing the art", SpriteSheetScene.Build),
        new BuiltInScene("level", "the level viewer: a level from behind its start, number keys pick one, W/S move along; saved files are shown at once", Levels.LevelViewerScene.Build),
        new BuiltInScene("ui-gallery", "every UI control and view entity kind on one screen, live on the bus", Gallery.UIGalleryScene.Build),
    ];

    /// <summary>
    /// Compares whole names without regard to case and returns the first match: "Sandbox" finds
    /// "sandbox", while "sand" gives null. Names must therefore differ by more than case.
    /// </summary>
    public static BuiltInScene? Find(string name)
    {
        foreach (var scene in All)
        {
            if (string.Equals(scene.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return scene;
            }
        }

        return null;
    }
}
