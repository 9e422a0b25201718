/*
 * Checks which objects get pointer callbacks, and in what order, when the pointer presses, drags,
 * hovers and releases over UI or world objects. Tests place recorders that write to the shared
 * _log, move the pointer with UIFixture and compare the log with the expected sequence. Each
 * MoveTo runs with the button state it is given, so a gesture is a series of calls: true presses
 * or holds, false releases or hovers. The world tests add a camera and set WorldRaycaster, which
 * stands in for physics and decides what a ray hits.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty
    /// without being cleared.
    /// </summary>
    private readonly List<string> _log = new();

    [Fact]
    public void Press_OverlappingTargets_GoesToTheTopMostOnly()
    {
        using var ui = new UIFixture();
        var under = Tap(ui, "Under", null, new Vector2(200, 200));
        var over = Tap(ui, "Over", null, new Vector2(100, 100));
        // Spans x from 250 to 550, away from both clicks: being a child of Under must not bring it
        // any events.
        Tap(ui, "Child", under.Transform, new Vector2(300, 300), new Vector2(400, 0));

        ui.Click(UIFixture.Screen(0, 0));
        // 80 is outside Over, which ends at 50, and inside Under, which ends at 100. The first
        // click, where both overlap, must reach Over alone.
        ui.Click(UIFixture.Screen(80, 0));

        Assert.Equal(new[] { "Over:Down", "Over:Up", "Over:Click", "Under:Down", "Under:Up", "Under:Click" }, _log);
        Assert.NotNull(over);
    }

    [Fact]
    public void Press_OnPlainChild_BubblesToTheFirstAncestorThatHandlesIt()
    {
        using var ui = new UIFixture();
        var button = Tap(ui, "Button", null, new Vector2(200, 100));
        // The icon is what the pointer hits, but it has no handler, so down, up and click all go
        // to its parent.
        ui.Image("Icon", button.Transform, new Vector2(40, 40));

        ui.Click(UIFixture.Screen(0, 0));

        Assert.Equal(new[] { "Button:Down", "Button:Up", "Button:Click" }, _log);
    }

    /// <summary>
    /// The drag threshold lies between 8 and 12 units. Item handles no drags, so a longer move
    /// starts one on Panel. The press then ends at once: Item gets Up straight after BeginDrag,
    /// before the first Drag, and no Click. The release itself only adds EndDrag.
    /// </summary>
    public static TheoryData<float, float, string[]> ReleasePoints => new()
    {
        // release point (canvas units); a drag handler on the parent panel
        { 0f, 0f, ["Item:Down", "Item:Up", "Item:Click"] },
        { 8f, 0f, ["Item:Down", "Item:Up", "Item:Click"] },
        { 0f, 12f, ["Item:Down", "Panel:BeginDrag", "Item:Up", "Panel:Drag", "Panel:EndDrag"] },
        { 300f, 0f, ["Item:Down", "Panel:BeginDrag", "Item:Up", "Panel:Drag", "Panel:EndDrag"] },
    };

    [Theory]
    [MemberData(nameof(ReleasePoints))]
    public void Gesture_MoveBeforeRelease_ClicksOnlyBelowTheDragThreshold(float x, float y, string[] expected)
    {
        using var ui = new UIFixture();
        var panel = ui.Element("Panel", null, new Vector2(800, 800));
        panel.SceneObject.AddComponent<EventRecorder>().Calls = _log;
        var item = ui.Image("Item", panel.Transform, new Vector2(100, 100));
        item.SceneObject.AddComponent<TapRecorder>().Calls = _log;

        ui.MoveTo(UIFixture.Screen(0, 0), true);
        ui.MoveTo(UIFixture.Screen(x, y), true);
        ui.MoveTo(UIFixture.Screen(x, y), false);

        // Panel's recorder also logs hover entries; they are left out because they depend on where
        // the release point lies.
        Assert.Equal(expected, _log.Where(e => !e.EndsWith("Enter", StringComparison.Ordinal) && !e.EndsWith("Exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Release_OverAnotherObject_IsUpWithoutClick()
    {
        using var ui = new UIFixture();
        Tap(ui, "A", null, new Vector2(100, 100), new Vector2(-200, 0));
        Tap(ui, "B", null, new Vector2(100, 100), new Vector2(200, 0));

        ui.MoveTo(UIFixture.Screen(-200, 0), true);
        ui.MoveTo(UIFixture.Screen(200, 0), true);
        // Up goes to the object that was pressed, wherever the release happens. B gets nothing,
        // since it never had the press, and A gets no click, since the pointer has left it.
        ui.MoveTo(UIFixture.Screen(200, 0), false);

        Assert.Equal(new[] { "A:Down", "A:Up" }, _log);
    }

    [Fact]
    public void Drag_BeyondThreshold_DragsEveryMovingFrameAndEndsAtRelease()
    {
        using var ui = new UIFixture();
        var panel = ui.Image("Panel", null, new Vector2(800, 800));
        var recorder = panel.SceneObject.AddComponent<EventRecorder>();
        recorder.Calls = _log;
        recorder.RecordPressState = true;

        ui.MoveTo(UIFixture.Screen(0, 0), true);
        // Still below the threshold, so nothing is logged.
        ui.MoveTo(UIFixture.Screen(5, 0), true);
        // Crosses the threshold: BeginDrag and the first Drag come in this one frame.
        ui.MoveTo(UIFixture.Screen(20, 0), true);
        // The pointer stays where it is, so there is no Drag. Only the move to 40 adds the second.
        ui.MoveTo(UIFixture.Screen(20, 0), true);
        ui.MoveTo(UIFixture.Screen(40, 0), true);
        ui.MoveTo(UIFixture.Screen(40, 0), false);

        // Panel handles both the press and the drag, so its Up waits for the release and comes
        // just before EndDrag. There is no Click after a drag, and the pressed object can still be
        // read in EndDrag.
        Assert.Equal(
            new[] { "Panel:Enter", "Panel:Down", "Panel:BeginDrag", "Panel:Drag", "Panel:Drag", "Panel:Up", "Panel:EndDrag", "last=Panel" },
            _log);
    }

    [Fact]
    public void Click_ReportsTheRawObjectUnderThePress()
    {
        using var ui = new UIFixture();
        var area = ui.Image("Area", null, new Vector2(300, 300));
        var recorder = area.SceneObject.AddComponent<EventRecorder>();
        recorder.Calls = _log;
        recorder.RecordPressState = true;
        ui.Image("Decoration", area.Transform, new Vector2(50, 50));

        ui.Click(UIFixture.Screen(0, 0));

        // Area handles the click, but the raw object is the child that was actually hit.
        Assert.Contains("raw=Decoration", _log);
    }

    [Fact]
    public void Hover_MovingBetweenSiblings_ExitsTheOldAndEntersTheNewButNotTheCommonParent()
    {
        using var ui = new UIFixture();
        var parent = Record(ui, "Parent", null, new Vector2(600, 200));
        Record(ui, "Left", parent.Transform, new Vector2(100, 100), new Vector2(-200, 0));
        Record(ui, "Right", parent.Transform, new Vector2(100, 100), new Vector2(200, 0));

        ui.MoveTo(UIFixture.Screen(-200, 0), false);
        ui.MoveTo(UIFixture.Screen(200, 0), false);
        ui.MoveTo(UIFixture.Screen(0, 500), false);

        // Entering runs from the child up to the parent, and so does leaving. From Left to Right
        // the pointer stays within Parent, which logs nothing; (0, 500) is outside all three.
        Assert.Equal(new[] { "Left:Enter", "Parent:Enter", "Left:Exit", "Right:Enter", "Right:Exit", "Parent:Exit" }, _log);
    }

    [Fact]
    public void CanvasGroup_NotBlockingRaycasts_LetsThePointerThrough()
    {
        using var ui = new UIFixture();
        Tap(ui, "Below", null, new Vector2(300, 300));
        var overlay = Tap(ui, "Overlay", null, new Vector2(300, 300));
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        ui.Click(UIFixture.Screen(0, 0));
        // Overlay stays visible and keeps its recorder, but the raycast passes it by, so the
        // second click lands on Below.
        group.BlocksRaycasts = false;
        ui.Click(UIFixture.Screen(0, 0));

        Assert.Equal(new[] { "Overlay:Down", "Overlay:Up", "Overlay:Click", "Below:Down", "Below:Up", "Below:Click" }, _log);
    }

    [Fact]
    public void CanvasGroup_NotInteractable_ButtonIsDisabledAndDoesNotClick()
    {
        using var ui = new UIFixture();
        var panel = ui.Element("Panel", null, new Vector2(400, 400));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var image = ui.Image("Button", panel.Transform, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The button's own Interactable is not touched: the group above it is enough to disable
        // it, and switching the group back restores the clicks without further set-up.
        group.Interactable = false;
        ui.Click(UIFixture.Screen(0, 0));

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);

        group.Interactable = true;
        ui.Click(UIFixture.Screen(0, 0));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A label alone does not count as UI under the pointer, and neither does an image that is
    /// masked away or in a group that lets raycasts through. "nothing" has no case in the switch
    /// and leaves the canvas empty.
    /// </summary>
    public static TheoryData<string, bool> OverUICases => new()
    {
        { "image", true },
        { "label", false },
        { "nothing", false },
        { "see-through group", false },
        { "masked away", false },
    };

    [Theory]
    [MemberData(nameof(OverUICases))]
    public void IsPointerOverUI_WhatLiesUnderThePointer(string what, bool expected)
    {
        using var ui = new UIFixture();
        switch (what)
        {
            case "image":
                ui.Image("Image", null, new Vector2(100, 100));
                break;
            case "label":
                ui.Element("Label", null, new Vector2(100, 100)).SceneObject.AddComponent<Label>().Text = "Level 3";
                break;
            case "see-through group":
                ui.Image("Image", null, new Vector2(100, 100)).SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "masked away":
                var view = ui.Element("View", null, new Vector2(50, 50), new Vector2(300, 0));
                view.SceneObject.AddComponent<RectMask>();
                // The offset of -300 cancels the view's 300, so the image lies right under the
                // pointer while the mask covers only x from 275 to 325.
                ui.Image("Far", view.Transform, new Vector2(100, 100), new Vector2(-300, 0));
                break;
        }

        ui.MoveTo(UIFixture.Screen(0, 0), false);

        // The event system and the UI system each answer this question, and they have to agree.
        Assert.Equal(expected, ui.Events!.IsPointerOverUI());
        Assert.Equal(expected, ui.App.UI.IsPointerOverUI);
    }

    [Fact]
    public void Handler_Throwing_IsLoggedAndTheOtherHandlersRun()
    {
        using var ui = new UIFixture();
        var target = Tap(ui, "Target", null, new Vector2(100, 100));
        // Sits between the recorder that Tap added and a second one, so one handler runs before
        // the exception and one after it. Each callback is therefore logged twice.
        target.SceneObject.AddComponent<ThrowOnDown>();
        target.SceneObject.AddComponent<TapRecorder>().Calls = _log;

        ui.Click(UIFixture.Screen(0, 0));

        Assert.Equal(new[] { "Target:Down", "Target:Down", "Target:Up", "Target:Up", "Target:Click", "Target:Click" }, _log);
        Assert.Contains(ui.Log.Errors, e => e.Contains("OnPointerDown of ThrowOnDown on 'Target'", StringComparison.Ordinal));
    }

    [Fact]
    public void NoEventSystem_NoCallbacks()
    {
        using var ui = new UIFixture(eventSystem: false);
        Tap(ui, "Target", null, new Vector2(100, 100));

        ui.Click(UIFixture.Screen(0, 0));

        Assert.Empty(_log);
        // Hit testing belongs to the UI system, so it works without an event system; only the
        // callbacks are missing.
        Assert.True(ui.App.UI.IsPointerOverUI);
    }

    [Fact]
    public void HandlerDisabledDuringPress_GetsNoUpOrClick()
    {
        using var ui = new UIFixture();
        var target = Tap(ui, "Target", null, new Vector2(100, 100));

        ui.MoveTo(UIFixture.Screen(0, 0), true);
        // Deactivated between press and release, while the event system still has it as the
        // pressed object.
        target.SceneObject.SetActive(false);
        ui.MoveTo(UIFixture.Screen(0, 0), false);

        Assert.Equal(new[] { "Target:Down" }, _log);
    }

    [Fact]
    public void World_PressAndReleaseOnObject_DownClickUpThroughTheCamera()
    {
        using var ui = new UIFixture();
        ui.App.Scene.CreateObject("Camera").AddComponent<Camera>();
        var crate = ui.App.Scene.CreateObject("Crate");
        crate.AddComponent<TapRecorder>().Calls = _log;
        var rays = new List<Ray>();

        // Right half of the view hits the crate.
        ui.App.UI.WorldRaycaster = ray =>
        {
            rays.Add(ray);
            return ray.Direction.X > 0f ? crate : null;
        };
        // This image covers the click point but has no handler, so the press goes on to the world
        // although IsPointerOverUI is true.
        ui.Image("Hud", null, new Vector2(100, 100), new Vector2(300, 0));
        ui.Frame();

        ui.Click(UIFixture.Screen(300, 0));
        var overUI = ui.App.UI.IsPointerOverUI;
        ui.MoveTo(UIFixture.Screen(300, 0), true);
        // Released in the left half, where the raycaster returns null, so the crate gets Up
        // without Click.
        ui.MoveTo(UIFixture.Screen(-300, 0), false);

        // For a world object Click comes before Up, the reverse of the order for UI objects.
        Assert.Equal(new[] { "Crate:Down", "Crate:Click", "Crate:Up", "Crate:Down", "Crate:Up" }, _log);
        Assert.True(overUI);
        // One ray for each of the two presses and two releases.
        Assert.Equal(4, rays.Count);
    }

    // The event system lives as long as the scene; an object it last hit, kept after its destruction, would keep
    // everything it reaches (a whole torn-down level) in memory.
    [Fact]
    public void World_ClickedObjectDestroyed_IsNotKeptByTheEventSystem()
    {
        using var ui = new UIFixture();
        ui.App.Scene.CreateObject("Camera").AddComponent<Camera>();
        // An array rather than a local, so that the raycaster's closure sees the crate once it is
        // made and can be made to let go of it later.
        var target = new SceneObject?[1];
        ui.App.UI.WorldRaycaster = _ => target[0];
        var crate = ClickedCrate(ui, target);

        Destroy(ui, crate);
        // The closure would otherwise hold the crate itself and the test would fail whatever the
        // event system does.
        target[0] = null;
        ui.Frame();
        ui.Frame();
        // The first collection may only queue objects for finalization; the second one frees them
        // after their finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(crate.IsAlive);
    }

    [Fact]
    public void World_RaycasterThrows_IsLoggedAndNothingIsHit()
    {
        using var ui = new UIFixture();
        ui.App.Scene.CreateObject("Camera").AddComponent<Camera>();
        ui.App.UI.WorldRaycaster = _ => throw new InvalidOperationException("no physics");

        ui.Click(UIFixture.Screen(0, 0));

        // The exception must not escape from Click, and the log has to name the raycaster as its
        // source.
        Assert.Contains(ui.Log.Errors, e => e.Contains("world raycaster", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes and clicks the crate in a frame of its own. Inlined into the test, its local could
    /// keep the crate alive through the collection, so only a weak reference is handed back.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference ClickedCrate(UIFixture ui, SceneObject?[] target)
    {
        var crate = ui.App.Scene.CreateObject("Crate");
        crate.AddComponent<TapRecorder>().Calls = _log;
        target[0] = crate;
        ui.Click(UIFixture.Screen(0, 0));
        Assert.Equal(new[] { "Crate:Down", "Crate:Click", "Crate:Up" }, _log);
        return new WeakReference(crate);
    }

    /// <summary>
    /// Not inlined for the same reason: the strong reference from Target lasts only for this call.
    /// The crate must still be alive here, or Destroy would be passed null.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Destroy(UIFixture ui, WeakReference o) => ui.App.Scene.Destroy((SceneObject)o.Target!);

    /// <summary>
    /// The object handles taps only, so hover adds nothing to the log and drags are left to its
    /// ancestors.
    /// </summary>
    private Image Tap(UIFixture ui, string name, Transform? parent, Vector2 size, Vector2 position = default)
    {
        var image = ui.Image(name, parent, size, position);
        image.SceneObject.AddComponent<TapRecorder>().Calls = _log;
        return image;
    }

    /// <summary>
    /// For hover tests: unlike Tap, the object also logs Enter, Exit and the drag callbacks.
    /// </summary>
    private Image Record(UIFixture ui, string name, Transform? parent, Vector2 size, Vector2 position = default)
    {
        var image = ui.Image(name, parent, size, position);
        image.SceneObject.AddComponent<EventRecorder>().Calls = _log;
        return image;
    }

    /// <summary>
    /// Handles only the press, so the up and click that follow do not involve it and one error is
    /// expected from it per click.
    /// </summary>
    private sealed class ThrowOnDown : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("bad handler");
    }
}
