using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Entities.Components;

/// <summary>A 3D scene object showing a sprite: the sprite and its colour are set by entity messages.</summary>
public class GEMPGOEntitySprite : GEMPGOEntity, IEntitySetSpriteRenderer, IEntitySetSpriteColor
{
    private SpriteRenderer? _spriteRenderer;

    /// <summary>Shows the sprite of that name from the resource folder; a name that loads nothing clears the sprite.</summary>
    public virtual void I_EntitySetSpriteRenderer(object? data)
    {
        if (data is not EntitySetSpriteRenderer_Message message || !CheckProperties(message) || _spriteRenderer == null)
        {
            return;
        }

        _spriteRenderer.Sprite = Resources.Load<Sprite>(message.SpriteName);
    }

    /// <summary>Tints the sprite.</summary>
    public virtual void I_EntitySetSpriteColor(object? data)
    {
        if (data is not EntitySetSpriteColor_Message message || !CheckProperties(message) || _spriteRenderer == null)
        {
            return;
        }

        _spriteRenderer.Color = message.Color;
    }

    /// <summary>Takes the sprite renderer of the same object.</summary>
    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _spriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
    }
}
