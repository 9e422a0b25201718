using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Screens;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// The follow camera and the in-game screen together, in the real game with the brute of the first course held
/// where a case puts it: what comes from behind shows above the form buttons, and an enemy aiming from out of
/// view gets a red marker on the edge towards it.
/// </summary>
public sealed class HudFramingTests
{
    private const string FirstCourse = "{\"TutorialLevel\":1,\"CurrentLevel\":2,\"CurrentLevelId\":1}";

    // The brute's chest; the camera looks down the course (+Z), so "behind" is −Z.
    private static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    // The brute strikes from up to 2.5 units in front of it, so one 3 units behind is about to.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void Guard_ThreeUnitsBehindThePlayer_ShowsOnScreenAboveTheFormButtons(int width, int height)
    {
        using var game = Started(width, height, out var brute, out _);
        Hold(game, brute, new Vector3(0f, 0f, -3f));

        var chest = Camera(game).WorldToScreenPoint(brute.Transform.Position + Chest);

        Assert.InRange(chest.X, 0f, width);
        Assert.InRange(chest.Y, 0f, height);
        foreach (var part in Opaque(Row(game)))
        {
            var rect = part.ScreenRect;
            if (chest.X >= rect.X && chest.X <= rect.XMax)
            {
                Assert.True(chest.Y < rect.Y, $"the chest at {chest.Y:0} px is under '{part.Name}', whose top is at {rect.Y:0} px of {height}");
            }
        }
    }

    public static TheoryData<string, float, float, bool, Vector2?> Threats => new()
    {
        // Where the brute stands from the player (x right, z ahead), whether it aims, and which way the
        // marker should point on screen (Y down), or null for no marker.
        { "in view behind", 0f, -3f, true, null },
        { "in view ahead", 1f, 8f, true, null },
        { "under the buttons", 0f, -5f, true, new Vector2(0f, 1f) },
        { "off the bottom edge by the joystick", -4f, -7f, true, new Vector2(-0.56f, 0.83f) },
        { "off the left edge", -12f, 0f, true, new Vector2(-1f, 0f) },
        { "off the right edge", 12f, 2f, true, new Vector2(1f, 0f) },
        { "behind the camera", 0f, -30f, true, new Vector2(0f, 1f) },
        { "beyond the top edge", 0f, 40f, true, new Vector2(0f, -1f) },
        { "off the left edge, not aiming", -12f, 0f, false, null },
        { "under the buttons, not aiming", 0f, -5f, false, null },
    };

    [Theory]
    [MemberData(nameof(Threats))]
    public void AimingBrute_OutOfView_IsMarkedOnTheEdgeTowardsIt(string where, float x, float z, bool aiming, Vector2? towards)
    {
        using var game = Started(1080, 1920, out var brute, out var indicator);
        brute._isAiming = aiming;
        Hold(game, brute, new Vector3(x, 0f, z));

        var shown = Shown(indicator);
        if (towards is not { } expected)
        {
            Assert.True(shown.Count == 0, where);
            return;
        }

        var marker = Assert.Single(shown);
        var centre = marker.ScreenRect.Center;
        var tip = PointerTip(indicator, marker) - centre;
        Assert.True(Vector2.Dot(Vector2.Normalize(tip), expected) > 0.9f, $"{where}: the tip points {tip}");

        // On the open part of the screen, clear of the controls and the top bar, on the side of the brute.
        var screen = new Vector2(1080f, 1920f);
        var half = marker.ScreenRect.Size * 0.5f;
        Assert.InRange(centre.X, half.X, screen.X - half.X);
        Assert.InRange(centre.Y, half.Y, screen.Y - half.Y);
        foreach (var bar in new[] { Row(game), Screen(game, "Joystick"), Screen(game, "TopBar") })
        {
            Assert.False(Overlap(marker.ScreenRect, bar.ScreenRect), $"{where}: the marker at {centre} lies on {bar.Name}");
        }

        var fromMiddle = centre - screen * 0.5f;
        Assert.True(Vector2.Dot(fromMiddle, expected) > 0f, $"{where}: the marker at {centre} is not on the brute's side");
    }

    [Fact]
    public void Marker_GoesWhenTheBruteComesIntoViewOrStopsAimingAndComesBackWhenItAimsAgain()
    {
        using var game = Started(1080, 1920, out var brute, out var indicator);
        brute._isAiming = true;
        var steps = new List<string>();

        Hold(game, brute, new Vector3(-12f, 0f, 0f));
        steps.Add("off screen " + indicator.ShownCount);
        Hold(game, brute, new Vector3(-2f, 0f, 2f));
        steps.Add("in view " + indicator.ShownCount);
        Hold(game, brute, new Vector3(0f, 0f, -5f));
        steps.Add("under the buttons " + indicator.ShownCount);
        brute._isAiming = false;
        game.Frames(1);
        steps.Add("stopped aiming " + indicator.ShownCount);
        brute._isAiming = true;
        game.Frames(1);
        steps.Add("aims again " + indicator.ShownCount);
        GEMP.Emit(GEMP.Events.GamePause, new GamePause_Message(true));
        game.Frames(1);
        steps.Add("game held " + indicator.ShownCount);
        GEMP.Emit(GEMP.Events.GamePause, new GamePause_Message(false));
        game.Frames(1);
        brute._isAlive = false;
        game.Frames(1);
        steps.Add("knocked out " + indicator.ShownCount);

        Assert.Equal(["off screen 1", "in view 0", "under the buttons 1", "stopped aiming 0", "aims again 1", "game held 0", "knocked out 0"], steps);
    }

    private static GameHarness Started(int width, int height, out EnemyAI brute, out ThreatIndicator indicator)
    {
        var game = new GameHarness(progress: FirstCourse);
        game.Host.HeadlessGraphics.Width = width;
        game.Host.HeadlessGraphics.Height = height;
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "HUD");
        brute = Assert.Single(game.Factory.LevelObject!.GetComponentsInChildren<EnemyAI>());

        // Held still, so only the case decides where it stands and whether it aims.
        brute._isPaused = true;
        brute.Agent!.IsStopped = true;
        indicator = game.Factory.UserInterface!.SceneObject.GetComponentInChildren<ThreatIndicator>()!;
        return game;
    }

    private static void Hold(GameHarness game, EnemyAI brute, Vector3 fromPlayer)
    {
        brute.Transform.Position = game.PlayerPosition + fromPlayer;
        game.Frames(2);
    }

    private static Camera Camera(GameHarness game) => game.App.Rendering.MainCamera!;

    private static RectTransform Row(GameHarness game) => Screen(game, "FormRow");

    private static RectTransform Screen(GameHarness game, string part) =>
        game.Factory.UserInterface!.Find("GameScreen/" + part)!.SceneObject.GetComponent<RectTransform>()!;

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // What the row draws solidly: the buttons and the selected one's frame.
    private static IEnumerable<RectTransform> Opaque(RectTransform row) =>
        row.SceneObject.GetComponentsInChildren<Image>()
            .Where(i => i.Color.A > 0.5f)
            .Select(i => i.GetComponent<RectTransform>()!);

    private static List<RectTransform> Shown(ThreatIndicator indicator) =>
        indicator.Markers.Where(m => m.SceneObject.ActiveInHierarchy).ToList();

    private static Vector2 PointerTip(ThreatIndicator indicator, RectTransform marker)
    {
        var pointer = indicator.Pointers[Array.IndexOf(indicator.Markers, marker)];
        return pointer.LocalPointToScreenPoint(new Vector2(0f, pointer.Rect.Height * 0.5f));
    }
}
