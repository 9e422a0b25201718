/*
 * Handles bus messages for the image and raw image on its own object. Sprite, colour, size and
 * texture messages take effect at once, while a fill message only starts a change in the shared
 * fill state, which the frame update then plays out. Handlers whose control is absent do nothing.
 */
using Assets.Scripts.Interfaces;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// An image (and/or raw image) entity: an animated fill amount, sprite, colour, native size and raw texture
/// set over the bus.
/// </summary>
/// <remarks>The fill is set to 0 when the entity initialises.</remarks>
public class GEMPUIEntityImage : GEMPUIEntity, IUISetSprite, IUISetColor, IUIFillAmount, IUISetNativeSize, ISetRawImage
{
    /// <summary>How fast a fill change plays: it takes 1 / FillLerpSpeed seconds.</summary>
    public float FillLerpSpeed = 1f;

    private FillAnimation _fill;
    private Image? _image;
    private RawImage? _rawImage;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _image = GetComponent<Image>();
        _rawImage = GetComponent<RawImage>();
        if (_image != null)
        {
            _image.FillAmount = _fill.NewFillAmount;
            // Progress starts at 0, so Update steps right after the first initialisation; with
            // both ends equal those steps keep writing the same value.
            _fill.LastFill = _fill.NewFillAmount;
        }
    }

    public virtual void I_UIFillAmount(object? data)
    {
        if (data is not UIFillAmount_Message message || !CheckProperties(message) || _image == null || !FillValues.IsValid(message, this))
        {
            return;
        }

        // Starting from the fill shown now avoids a jump when a message interrupts a change: at
        // 0.4 on the way to 1, a new target of 0 runs from 0.4 down.
        _fill.Begin(_image.FillAmount, message.FillAmount, message.Force);
        if (message.Force)
        {
            // A forced change is already finished, so Update will not write it.
            _image.FillAmount = message.FillAmount;
        }
    }

    public virtual void I_UISetSprite(object? data)
    {
        if (data is UISetSprite_Message message && CheckProperties(message) && _image != null)
        {
            _image.Sprite = Resources.Load<Sprite>(message.SpiteName);
        }
    }

    public virtual void I_UISetColor(object? data)
    {
        if (data is UISetColor_Message message && CheckProperties(message) && _image != null)
        {
            _image.Color = message.Color;
        }
    }

    public virtual void I_UISetNativeSize(object? data)
    {
        if (data is UISetNativeSize_Message message && CheckProperties(message))
        {
            _image?.SetNativeSize();
        }
    }

    public virtual void I_EntitySetRawImage(object? data)
    {
        if (data is EntitySetRawImage_Message message && CheckProperties(message) && _rawImage != null)
        {
            _rawImage.Texture = message.Texture;
        }
    }

    protected override void Update()
    {
        if (_image != null && _fill.IsRunning)
        {
            // From 0.2 to 0.8 at speed 2, a first frame of 0.1 s gives progress 0.2 and shows
            // 0.32.
            _image.FillAmount = _fill.Step(Time.DeltaTime, FillLerpSpeed);
        }
    }
}
