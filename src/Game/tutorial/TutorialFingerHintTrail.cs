using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Assets.Scripts.Tutorial;

/// <summary>
/// The trail's material values, drawn through the filled image on the same object: <see cref="HintValue"/>
/// hides the trail from its far end (1 hides it all), <see cref="Alpha"/> is its colour's alpha.
/// </summary>
/// <remarks>The image is filled from the hand's end, so the trail grows behind a moving hand and shrinks into it.</remarks>
public sealed class TutorialFingerHintTrail : Component
{
    private Image? _image;
    private float _hintValue = 1f;

    /// <summary>The "_HintValue" of the trail: 0 shows it whole, 1 hides it.</summary>
    public float HintValue
    {
        get => _hintValue;
        set
        {
            _hintValue = value;
            var image = Image;
            if (image != null)
            {
                image.FillAmount = 1f - value;
            }
        }
    }

    /// <summary>The alpha of the trail's colour.</summary>
    public float Alpha
    {
        get => Image?.Color.A ?? 0f;
        set
        {
            var image = Image;
            if (image != null)
            {
                image.Color = image.Color.WithAlpha(value);
            }
        }
    }

    private Image? Image => _image ??= GetComponent<Image>();
}
