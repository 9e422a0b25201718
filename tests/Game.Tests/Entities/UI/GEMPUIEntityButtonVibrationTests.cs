/*
 * Clicks one button and counts the vibration requests that reach the app's audio. The constructor
 * builds the event system, canvas and button in a GameScope and initialises the button. The
 * vibration flags are set only after that, so the button has to read them when the pointer acts
 * and not during Init.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Entities.UI;

public sealed class GEMPUIEntityButtonVibrationTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly GameScope _scope = new();
    private readonly GEMPUIEntityButton _button;

    public GEMPUIEntityButtonVibrationTests()
    {
        var scene = _scope.App.Scene;
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var obj = scene.CreateObject("Button", canvas.Transform);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 200f);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        _button = obj.AddComponent(new GEMPUIEntityButton { Entity = GEMP.Entity.ButtonOpenSettings, ButtonEvent = GEMP.Events.UIButtonOpenSettingsScreen });
        _button.Init();
    }

    public void Dispose()
    {
        // The button was initialised here by hand, so it is also unsubscribed here, while the
        // scope it lives in still exists.
        _button.Unsubscribe();
        _scope.Dispose();
    }

    [Theory]
    [InlineData(true, true, true, 2)]
    [InlineData(false, true, true, 1)]
    [InlineData(true, false, true, 1)]
    [InlineData(false, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void PressAndRelease_FlagsAndSetting_VibrateSmallThatOften(bool onPush, bool onUp, bool enabled, int vibrations)
    {
        // The settings must be loaded before EnableVibration can be set. Push and release each add
        // one request, so both flags give 2, and with the setting off the flags count for nothing.
        DataManager.Init();
        DataManager.GameSettings.EnableVibration = enabled;
        _button.VibrateOnPush = onPush;
        _button.VibrateOnUp = onUp;
        _scope.Frames(1);

        Click();

        var requests = _scope.App.Audio.Vibration.Requests;
        Assert.Equal(vibrations, requests.Count);
        Assert.All(requests, r => Assert.Equal(25, r.Milliseconds));
    }

    [Fact]
    public void Release_SettingsNotLoadedYet_NoVibrationAndNoFailure()
    {
        // DataManager.Init is not called in this test, so the click has to cope without loaded
        // settings and log no error.
        _scope.Frames(1);

        Click();

        Assert.Empty(_scope.App.Audio.Vibration.Requests);
        Assert.DoesNotContain(_scope.Sink.Lines, l => l.Severity == LogSeverity.Error);
    }

    private void Click()
    {
        var host = (Formshift.Engine.Backends.Headless.HeadlessHost)_scope.App.Host;
        host.SetPointer(Centre, true);
        // This frame lets the press be seen. Without it the release would overwrite the pointer
        // state before any input was read.
        _scope.Frames(1);
        host.SetPointer(Centre, false);
        _scope.Frames(1);
    }
}
