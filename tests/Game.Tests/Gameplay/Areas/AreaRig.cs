using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Game.Tests.Gameplay.Player;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Areas;

/// <summary>
/// The real player (controller, forms, health, forces, mediator) with its interactor on a child holding the trigger
/// capsule, as the player template has them, on a floor; areas are boxes placed along +Z. The player starts at the
/// origin, well away from every area.
/// </summary>
internal sealed class AreaRig : IDisposable
{
    public static readonly Form[] AllHudForms = [Form.Stickman, Form.Strong, Form.LiquidHuman, Form.AirHuman];

    public AreaRig(Form[]? forms = null, int? baseHealth = null)
    {
        Player = new PlayerRig(forms ?? AllHudForms, baseHealth);
        Player.Root.Tag = GameLayers.PlayerTag;
        var volume = App.Scene.CreateObject("Interactor", Player.Root.Transform);
        volume.Layer = GameLayers.Player;
        volume.Tag = GameLayers.PlayerTag;
        volume.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.55f, Height = 1.9f, Center = new Vector3(0f, 0.95f, 0f) });
        Interactor = volume.AddComponent(new PlayerInteractor { Mediator = Player.Mediator });
        Player.Spawn(Vector3.Zero);
    }

    public PlayerRig Player { get; }

    public PlayerInteractor Interactor { get; }

    public PlayerMediator Mediator => Player.Mediator;

    public Form Form => Mediator.GetCurrentState();

    public int Health => Player.Health.CurrentHealth;

    public Application App => Player.App;

    /// <summary>An area on a trigger box standing on the floor at (x, 0, z).</summary>
    public T Add<T>(T area, Vector3 position, Vector3? size = null, Form accepts = Form.Stickman) where T : InteractableAreaBase
    {
        var o = App.Scene.CreateObject(typeof(T).Name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size ?? new Vector3(2f, 3f, 2f), IsTrigger = true });
        if (area.InteractablePlayerState == 0)
        {
            area.InteractablePlayerState = accepts;
        }

        o.AddComponent(area);
        o.SetActive(true);
        return area;
    }

    /// <summary>Puts the player at <paramref name="position"/> and runs one frame (the contacts update in its physics steps).</summary>
    public void Teleport(Vector3 position)
    {
        Player.Root.Transform.Position = position;
        Frames(1);
    }

    /// <summary>Walks the player with the joystick towards +Z (or <paramref name="direction"/>) for <paramref name="frames"/> frames.</summary>
    public void Walk(int frames, Vector2? direction = null)
    {
        for (var i = 0; i < frames; i++)
        {
            PlayerRig.Joystick(direction ?? Vector2.UnitY);
            Frames(1);
        }
    }

    public void Frames(int count) => Player.Frames(count);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 30f));

    public void SetForm(Form form) => Mediator.SetState(form);

    public static void Fail() => GEMP.Emit(GEMP.Events.PlayerFail, null);

    public void Dispose() => Player.Dispose();
}
