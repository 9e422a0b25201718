using Assets.Scripts.Tutorial;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.UI;
using Formshift.Game.Content.Templates;

namespace Formshift.Game.Content.Gallery;

public static partial class UIGalleryScene
{
    // On a canvas of its own above the gallery, so the hand passes over every card and never takes a click.
    private static void FingerHints(Application app)
    {
        var scene = app.Scene;
        if (!app.Resources.Contains<Template>(HintTemplates.FingerHint))
        {
            HintTemplates.Register(app.Resources);
        }

        var canvas = scene.CreateObject("Hints").AddComponent(new Canvas { SortOrder = 10 });
        var hint = scene.Instantiate(app.Resources.Load<Template>(HintTemplates.FingerHint)!, canvas.Transform);
        scene.CreateObject("GalleryFingerHints").AddComponent(new GalleryFingerHints { Hint = hint.GetComponent<TutorialFingerHintManager>() });
    }
}
