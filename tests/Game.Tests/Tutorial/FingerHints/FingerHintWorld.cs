/*
 * Builds the smallest application in which the tutorial finger can run, and gives tests short
 * readings of the hand and its trail. The constructor creates the application, the canvas and the
 * hint in that order, since each needs the one before. Tests then add entities with Target, set
 * the phase speeds and move time on with Frame. Dispose takes the listeners off the bus again, so
 * one test's entities do not answer in the next.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Tutorial;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Engine.UI;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Tutorial;

/// <summary>
/// A 540×960 headless window with a screen canvas holding the real finger-hint template and UI entities to
/// point at (colour-button ids, so the facade's calls reach them). The canvas scale is 0.5 there.
/// </summary>
internal sealed class FingerHintWorld : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each world its own folder, so tests running side by side do not share
    /// files; Dispose deletes it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "formshift-hints-" + Guid.NewGuid().ToString("N"));
    private readonly List<GEMPUIEntity> _targets = new();

    public FingerHintWorld()
    {
        App = new Application(new HeadlessHost(540, 960), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDir),
            RandomSeed = 1,
        });
        Canvas = App.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        // The template has to be registered before it can be loaded by name on the next line.
        HintTemplates.Register(App.Resources);
        var obj = App.Scene.Instantiate(App.Resources.Load<Template>(HintTemplates.FingerHint)!, Canvas.Transform);
        Hint = obj.GetComponent<TutorialFingerHintManager>()!;
    }

    public Application App { get; }

    /// <summary>
    /// Property initializers run before the constructor body, so the bus scope is in place before
    /// the application and the hint exist.
    /// </summary>
    public BusScope Bus { get; } = new();

    public Canvas Canvas { get; }

    public TutorialFingerHintManager Hint { get; }

    public Vector2 HandScreen => Hint.GetComponent<RectTransform>()!.ScreenPosition;

    /// <summary>
    /// Not limited to 1 or 0: a fade that overshoots reads as 1.2 or -0.2 here.
    /// </summary>
    public float HandAlpha => Hint.HandImage!.Color.A;

    public float HandScale => Hint.HandImage!.Transform.LocalScale.X;

    public TutorialFingerHintTrail Trail => Hint.TrailImage!.GetComponent<TutorialFingerHintTrail>()!;

    /// <summary>A colour-button entity (id <see cref="GEMP.Entity.ButtonChangeState"/>) whose pivot is at a screen pixel.</summary>
    public GEMPUIEntity Target(int customId, Vector2 screen)
    {
        var obj = App.Scene.CreateObject("Target" + customId, Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        // The layout is set first because the conversion is relative to it. At canvas scale 0.5 a
        // point 320 pixels from the centre becomes 640 canvas units.
        rect.TryGetAnchoredPositionAt(screen, out var anchored);
        rect.AnchoredPosition = anchored;
        var entity = obj.AddComponent(new GEMPUIEntity { Entity = GEMP.Entity.ButtonChangeState, CustomData = new EntityCustomData(customId) });
        entity.Init();
        _targets.Add(entity);
        return entity;
    }

    /// <summary>Every phase speed at once (progress per second).</summary>
    public void Speeds(float speed)
    {
        // A headless frame lasts 1/30 second, so a speed of 18 moves a phase on by 18 / 30 = 0.6 a
        // frame.
        Hint.DelayAnimationSpeed = speed;
        Hint.FadeOutAnimatioSpeed = speed;
        Hint.ClickAnimationSpeed = speed;
        Hint.MoveAnimationSpeed = speed;
        Hint.ReleaseAnimationSpeed = speed;
        Hint.FadeInAnimationSpeed = speed;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        // Listeners go first, while their entities still exist. The scene, the application and the
        // bus scope follow, and the folder is deleted last, after the application that uses it is
        // gone.
        for (var i = 0; i < _targets.Count; i++)
        {
            GEMP.RemoveAllInterfaceListeners(_targets[i]);
        }

        BusTeardown.ClearScene(App);
        App.Dispose();
        Bus.Dispose();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
