using System.Globalization;
using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// What a shop cell shows beyond what the grid knows: the item's name and its tag (the price, WEAR for a look
/// owned, WORN for the one its form wears; the key share for the chest), and a short shake of its card when a
/// press is refused.
/// </summary>
public sealed class ShopCellView : Formshift.Engine.Core.Component
{
    /// <summary>Seconds a refusal shakes the card.</summary>
    public const float ShakeSeconds = 0.4f;

    public const string Wear = "WEAR";
    public const string Worn = "WORN";
    public const string Open = "OPEN";

    public Label? Title;
    public Label? Price;

    /// <summary>The tag behind the price: gold for a price, blue for WEAR, green for WORN, purple for the chest.</summary>
    public Image? Tag;

    /// <summary>The coin before the price.</summary>
    public Image? Coin;

    /// <summary>The card that shakes.</summary>
    public RectTransform? Face;

    /// <summary>Canvas units of the shake's first swing.</summary>
    public float ShakeAmplitude = 18f;

    private Vector2 _faceRest;
    private float _shakeAge = -1f;
    private string _tagSprite = string.Empty;

    /// <summary>The item shown; null before <see cref="Show"/>.</summary>
    public ShopItem? Item { get; private set; }

    /// <summary>The item's price in coins.</summary>
    public int Cost => Item?.Price ?? 0;

    /// <summary>True while the card shakes.</summary>
    public bool IsShaking => _shakeAge >= 0f;

    public void Show(ShopItem item)
    {
        Item = item ?? throw new ArgumentNullException(nameof(item));
        if (Title != null)
        {
            Title.Text = item.Title;
        }

        Refresh();
    }

    /// <summary>Shows what the item is to the player now: its price, owned, worn, or the keys towards the chest.</summary>
    public void Refresh()
    {
        if (Item == null)
        {
            return;
        }

        if (Item.Look is not { } look)
        {
            var keys = KeyChest.Keys;
            // The card's picture is the key already; a purple key on the purple tag would not read.
            SetTag(GameSprites.ButtonPurple, null, KeyChest.CanOpen ? Open : Percent(keys));
            return;
        }

        if (Wardrobe.IsWorn(look.Id))
        {
            SetTag(GameSprites.ButtonGreen, null, Worn);
        }
        else if (Wardrobe.IsOwned(look.Id))
        {
            SetTag(GameSprites.ButtonBlue, null, Wear);
        }
        else
        {
            SetTag(GameSprites.ButtonGold, GameSprites.Coin, look.Price.ToString(CultureInfo.InvariantCulture));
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

    private static string Percent(int keys) => (keys * 100 / KeyChest.FullKey).ToString(CultureInfo.InvariantCulture) + "%";

    private void SetTag(string tag, string? icon, string text)
    {
        var resources = Scene.Application.Resources;
        if (Tag != null && _tagSprite != tag)
        {
            Tag.Sprite = resources.Load<Sprite>(tag);
            _tagSprite = tag;
        }

        if (Coin != null)
        {
            Coin.SceneObject.SetActive(icon != null);
            if (icon != null)
            {
                Coin.Sprite = resources.Load<Sprite>(icon);
            }
        }

        if (Price != null)
        {
            Price.Text = text;

            // Centred on the tag when no coin stands before it.
            var rt = Price.SceneObject.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.AnchoredPosition = new Vector2(icon != null ? 26f : 0f, rt.AnchoredPosition.Y);
            }
        }
    }
}
