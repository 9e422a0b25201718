namespace Formshift.Game.Content.Scenes;

/// <summary>The scenes the app can start, by name.</summary>
public static class BuiltInScenes
{
    /// <summary>What starts when no scene is named.</summary>
    public const string DefaultName = "showcase";

    public static IReadOnlyList<BuiltInScene> All { get; } =
    [
        new BuiltInScene("showcase", "a lit floor, the primitive shapes and the title in the bundled font", ShowcaseScene.Build),
        new BuiltInScene("sprites", "every painted UI sprite on one sheet, for reviewing the art", SpriteSheetScene.Build),
        new BuiltInScene("ui-gallery", "every UI control and view entity kind on one screen, live on the bus", Gallery.UIGalleryScene.Build),
    ];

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
