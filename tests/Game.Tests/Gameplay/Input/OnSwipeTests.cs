/*
 * Checks that OnSwipe raises its event according to where a press began, not where it ended. The
 * constructor splits the canvas into two raycast targets and puts OnSwipe on the upper one,
 * counting its events in _swipes. The test then plays each path on the headless pointer, one frame
 * per position.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Gameplay.Input;

public sealed class OnSwipeTests : IDisposable
{
    // 540×960 window over the 1080×1920 canvas: the panel covers the window's upper half, the lower half is empty.
    private static readonly Vector2 OnPanel = new(270f, 200f);
    private static readonly Vector2 OffPanel = new(270f, 800f);

    private readonly GameScope _scope = new();
    private int _swipes;

    public OnSwipeTests()
    {
        var scene = _scope.App.Scene;
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = scene.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.SetLayout(new Vector2(0f, 0.5f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        panel.SceneObject.AddComponent<Image>().RaycastTarget = true;
        // Covers the lower half with a raycast target of its own that has no OnSwipe, so a press
        // there hits something other than the panel.
        var back = scene.CreateObject("Back", canvas.Transform).AddComponent<RectTransform>();
        back.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        back.SceneObject.AddComponent<Image>().RaycastTarget = true;
        panel.SceneObject.AddComponent<OnSwipe>().OnSwiped += () => _swipes++;
    }

    private HeadlessHost Host => (HeadlessHost)_scope.App.Host;

    /// <summary>
    /// The last position is where the pointer is released; those before it are held. The first
    /// swipe is held at Y 200 and 400, both above the middle at 480, and released at 800.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "click on it", [OnPanel, OnPanel], 1 },
        { "swipe begun on it, ending off it", [OnPanel, OnPanel + new Vector2(0f, 200f), OffPanel], 1 },
        { "swipe begun elsewhere, ending on it", [OffPanel, OffPanel - new Vector2(0f, 300f), OnPanel], 0 },
        { "click elsewhere", [OffPanel, OffPanel], 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Gesture_RaisesOnSwipedOnlyForAPressThatBeganOnIt(string gesture, Vector2[] path, int swipes)
    {
        for (var i = 0; i < path.Length - 1; i++)
        {
            Host.SetPointer(path[i], true);
            _scope.Frames(1);
        }

        Host.SetPointer(path[^1], false);
        _scope.Frames(1);

        Assert.True(swipes == _swipes, $"{gesture}: {_swipes} swipes");
    }

    public void Dispose() => _scope.Dispose();
}
