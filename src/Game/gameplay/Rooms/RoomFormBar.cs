using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// The room arrangement's form buttons and health bar on the in-game screen. At creation it moves itself
/// onto that screen (so it shows, hides and sorts with it) and hides the screen's own form buttons, whose
/// custom ids mean form flags rather than button indexes; it gives them back when it goes.
/// </summary>
public sealed class RoomFormBar : Component
{
    private readonly List<SceneObject> _hidden = new();

    /// <summary>The screen's own form controls it hid.</summary>
    public IReadOnlyList<SceneObject> Hidden => _hidden;

    protected override void OnCreate()
    {
        var screen = FindGameScreen();
        if (screen == null)
        {
            return;
        }

        var entities = screen.SceneObject.GetComponentsInChildren<GEMPEntity>(includeInactive: true);
        for (var i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            if (entity.Entity is GEMP.Entity.ButtonChangeState or GEMP.Entity.UISpriteHUDScreenEnabledState or GEMP.Entity.UIChangeStateIconImage
                && entity.SceneObject.ActiveSelf && !entity.Transform.IsChildOf(Transform))
            {
                entity.SceneObject.SetActive(false);
                _hidden.Add(entity.SceneObject);
            }
        }

        Transform.SetParent(screen, false);
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _hidden.Count; i++)
        {
            if (!_hidden[i].IsDestroyed)
            {
                _hidden[i].SetActive(true);
            }
        }

        _hidden.Clear();
    }

    private Transform? FindGameScreen()
    {
        var roots = Scene.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var entities = roots[r].SceneObject.GetComponentsInChildren<GEMPUIEntity>(includeInactive: true);
            for (var i = 0; i < entities.Count; i++)
            {
                if (entities[i].Entity == GEMP.Entity.UIGameScreen && !entities[i].Transform.IsChildOf(Transform))
                {
                    return entities[i].Transform;
                }
            }
        }

        return null;
    }
}
