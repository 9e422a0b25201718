/*
 * Registers a named template whose build step puts a tutorial pointer together from three images.
 * Register hands Build to GameTemplates.Add, and Build lays the trail, ring and hand under a
 * centred root through Part. It then gives their images to a TutorialFingerHintManager along with
 * the animation speeds and figure sizes, so the images have to exist before the manager is added.
 */
using System.Numerics;
using Assets.Scripts.Tutorial;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Content.Templates;

/// <summary>The tutorial finger hint: a pointing hand with a tap ring and a drag trail, for a screen canvas.</summary>
public static class HintTemplates
{
    public const string FingerHint = "TutorialFingerHint";

    /// <summary>Where the fingertip is in the hand sprite (from its bottom-left, 0 to 1): the point the hint shows.</summary>
    public static readonly Vector2 FingertipPivot = new(0.44f, 0.93f);

    private static readonly Color TrailColor = Color.FromHex("#3DDC84");
    private static readonly Color RingColor = Color.FromHex("#22313F");

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        GameTemplates.Add(resources, FingerHint, Build);
    }

    private static void Build(SceneObject root)
    {
        var resources = root.Scene.Application.Resources;
        var rect = root.AddComponent<RectTransform>();
        // The root has no size and sits at its parent's centre; the children are anchored to the
        // same point, so the three parts share one origin.
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        // Children draw in order: the trail below the ring, the hand on top.
        var trail = Part(root, "Trail", new Vector2(0f, 0.5f), new Vector2(0f, 34f));
        // The pivot at the left middle and a starting width of 0 let the trail grow one way from
        // its start. The corner radius of 17 is half the height of 34, which rounds the ends
        // fully.
        var trailImage = trail.AddComponent(new Image
        {
            Color = TrailColor,
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = FillOrigin.Left,
            CornerRadius = 17f,
            RaycastTarget = false,
        });
        trail.AddComponent<TutorialFingerHintTrail>();

        var ring = Part(root, "TapRing", new Vector2(0.5f), new Vector2(150f));
        var ringImage = ring.AddComponent(new Image { Sprite = resources.Load<Sprite>(GameSprites.Ring), Color = RingColor, RaycastTarget = false });

        // At a size of 210 the pivot lies 0.44 * 210 = 92.4 from the left and 0.93 * 210 = 195.3
        // from the bottom, so placing this rect places the fingertip, not the picture's middle.
        var hand = Part(root, "Hand", FingertipPivot, new Vector2(210f));
        var handImage = hand.AddComponent(new Image { Sprite = resources.Load<Sprite>(GameSprites.Hand), RaycastTarget = false });

        root.AddComponent(new TutorialFingerHintManager
        {
            HandImage = handImage,
            ClickImage = ringImage,
            TrailImage = trailImage,
            TrailMaxAlphaValue = 0.75f,
            DelayAnimationSpeed = 2.5f,
            FadeOutAnimatioSpeed = 5f,
            ClickAnimationSpeed = 2.5f,
            MoveAnimationSpeed = 1.1f,
            ReleaseAnimationSpeed = 3.5f,
            FadeInAnimationSpeed = 3f,
            TrailAnimationSpeed = 1f,
            InfinityXScale = 110f,
            InfinityYScale = 70f,
            InfinitySpeed = 0.55f,
            InfinityRepeatCount = 2,
        });
    }

    private static SceneObject Part(SceneObject root, string name, Vector2 pivot, Vector2 size)
    {
        var obj = root.Scene.CreateObject(name, root.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Pivot = pivot;
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        return obj;
    }
}
