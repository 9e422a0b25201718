/*
 * Builds the bottom row of the gallery column: the joystick card on the left and, on the right, an
 * open stage for 3D objects and a confetti burst. The joystick half hands its stick and direction
 * dot to the GalleryDriver, while the stage half only attaches view entities for InitEntity to
 * pick up later in Build. Both halves are 480 by 292, so from y = 1584 they end at 1876, within
 * the 1920 column.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

public static partial class UIGalleryScene
{
    /// <summary>
    /// The driver must exist already, since its joystick and dot fields are filled at the end from
    /// the objects made here.
    /// </summary>
    private static void Joystick(GalleryKit kit, Transform column, float y, GalleryDriver driver)
    {
        var card = kit.Card("Joystick", column, Margin, y, HalfCardWidth, 292f, "JOYSTICK").Transform;
        var back = kit.At("Background", card, 44f, 78f, 196f, 196f);
        kit.Image(back, "circle", GalleryKit.Track);
        // Rim, handle and shine ignore raycasts, so a press anywhere on the stick lands on the
        // background, the object that carries VirtualJoystick.
        kit.Image(kit.Fill("Rim", back.Transform, 4f), "ring", Color.White).RaycastTarget = false;
        var handle = kit.Element("Handle", back.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f));
        kit.Image(handle, "circle", GalleryKit.Blue).RaycastTarget = false;
        kit.Image(kit.Fill("Shine", handle.Transform, 10f), "ring", Color.White.WithAlpha(0.6f)).RaycastTarget = false;
        var joystick = back.SceneObject.AddComponent(new VirtualJoystick { Background = back, Handle = handle, DeadZone = 0.1f });
        GalleryKit.Entity<GEMPUIEntity>(back.SceneObject, GEMP.Entity.UISpriteHUDScreenJoystick);

        // A little map of the direction the stick reports.
        var map = kit.At("Direction", card, 290f, 92f, 128f, 128f);
        // The map is 128 wide and the dot 26, so the dot can move (128 - 26) / 2 = 51 from the
        // centre before it crosses the edge.
        kit.Image(map, null, GalleryKit.Track).CornerRadius = 24f;
        kit.Image(kit.Element("Horizon", map.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 3f)), null, Color.White);
        kit.Image(kit.Element("Meridian", map.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(3f, 100f)), null, Color.White);
        var dot = kit.Element("Dot", map.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(26f, 26f));
        kit.Image(dot, "circle", GalleryKit.Ink);
        kit.Caption(card, 270f, 232f, 168f, "drag or WASD", TextAnchor.MiddleCenter, 26f);
        driver.Joystick = joystick;
        driver.DirectionDot = dot;
    }

    // No card here: the 3D objects and the confetti are drawn before the UI, so nothing may cover them.
    private static void Stage(GalleryKit kit, Transform column, float y)
    {
        // Starts at 48 + 480 + 24 = 552 and ends at 1032, level with the right margin. Neither
        // this element nor the shelf is given an image, which would cover what is drawn beneath
        // the UI.
        var stage = kit.At("Stage", column, Margin + HalfCardWidth + 24f, y, HalfCardWidth, 292f);
        kit.Label(kit.At("Title", stage.Transform, 40f, 26f, HalfCardWidth - 80f, 56f), "3D IN THE UI", kit.Title, 38f, GalleryKit.Ink, TextAnchor.MiddleLeft);

        var shelf = kit.At("Shelf", stage.Transform, 0f, 86f, HalfCardWidth, 160f);
        shelf.SceneObject.AddComponent(new GalleryRowLayout { Spacing = 140f });
        GalleryKit.Entity<GEMPUIEntitySimpleGrid>(shelf.SceneObject, GEMP.Entity.UIMainScreen);

        // Half the element's own width is taken off, so its 10 unit box is centred on the stage at
        // x = 240.
        var burst = kit.At("Confetti", stage.Transform, HalfCardWidth / 2f - 5f, 150f, 10f, 10f);
        // Gravity opposes the launch direction, so pieces slow down, turn and come back. Leaving
        // out damping and spread, the fastest turns after 420 / 420 = 1 second, 210 units out, and
        // the slowest after about 0.43 seconds; the shortest lifetime is 1 second, so the return
        // is seen. The end colour has zero alpha, so pieces fade instead of vanishing. One burst
        // of 120 fits under the cap of 160, but two that overlap would ask for 240.
        burst.SceneObject.AddComponent(new ParticleEffect
        {
            Duration = 1f,
            MaxParticles = 160,
            Direction = -Vector3.UnitY,
            Spread = 0.6f,
            SpeedMin = 180f,
            SpeedMax = 420f,
            Gravity = new Vector3(0f, 420f, 0f),
            Damping = 0.5f,
            LifetimeMin = 1f,
            LifetimeMax = 1.6f,
            StartSize = 20f,
            EndSize = 10f,
            StartColor = Color.FromHex("#FFC83D"),
            EndColor = Color.FromHex("#9B6CFF").WithAlpha(0f),
            Bursts = { new ParticleBurst(0f, 120) },
        });
        GalleryKit.Entity<GEMPUIEntityParticleSystem>(burst.SceneObject, GEMP.Entity.UIEntityCompleteScreenKey);
        kit.Label(kit.At("Caption", stage.Transform, 20f, 250f, HalfCardWidth - 40f, 32f), "CLAIM bursts confetti", kit.Body, 26f, GalleryKit.Muted);
    }
}
