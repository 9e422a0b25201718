using System.Numerics;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// What a shop cell shows beyond what the grid knows: the item's name and price, and a short shake of its
/// card when a press is refused.
/// </summary>
public sealed class ShopCellView : Formshift.Engine.Core.Component
{
    /// <summary>Seconds a refusal shakes the card.</summary>
    public const float ShakeSeconds = 0.4f;

    public Label? Title;
    public Label? Price;

    /// <summary>The card that shakes.</summary>
    public RectTransform? Face;

    /// <summary>Canvas units of the shake's first swing.</summary>
    public float ShakeAmplitude = 18f;

    private Vector2 _faceRest;
    private float _shakeAge = -1f;

    /// <summary>The item's price in coins.</summary>
    public int Cost { get; private set; }

    /// <summary>True while the card shakes.</summary>
    public bool IsShaking => _shakeAge >= 0f;

    public void Show(string title, int price)
    {
        Cost = price;
        if (Title != null)
        {
            Title.Text = title;
        }

        if (Price != null)
        {
            Price.Text = price == 0 ? "FREE" : price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shakes the card from side to side, dying away over <see cref="ShakeSeconds"/>; a shake under way starts again.</summary>
    public void Shake()
    {
        if (Face == null)
        {
            return;
        }

        if (!IsShaking)
        {
            _faceRest = Face.AnchoredPosition;
        }

        _shakeAge = 0f;
    }

    protected override void Update()
    {
        if (!IsShaking || Face == null)
        {
            return;
        }

        _shakeAge += Time.DeltaTime;
        if (_shakeAge >= ShakeSeconds)
        {
            _shakeAge = -1f;
            Face.AnchoredPosition = _faceRest;
            return;
        }

        // Four swings a shake, each smaller than the last.
        var t = _shakeAge / ShakeSeconds;
        var x = MathF.Sin(t * MathF.PI * 8f) * ShakeAmplitude * (1f - t);
        Face.AnchoredPosition = _faceRest + new Vector2(x, 0f);
    }

    protected override void OnDisable()
    {
        // A shake cut short by leaving the shop must not leave the card off its place.
        if (IsShaking && Face != null)
        {
            Face.AnchoredPosition = _faceRest;
        }

        _shakeAge = -1f;
    }
}
