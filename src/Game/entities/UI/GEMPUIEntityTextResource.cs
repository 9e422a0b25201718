using Assets.Scripts.Entities.Components;
using System.Globalization;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// A counter of one resource: shows the wallet's committed count of <see cref="ResourceType"/> in short form
/// (1.5K, 2.3M, 5B) and pops its scale tween when the count changes.
/// </summary>
/// <remarks>Every counter hears every wallet update, whatever its id; counts of the open level transaction are not shown.</remarks>
public class GEMPUIEntityTextResource : GEMPUIEntityText, IUpdateResource
{
    /// <summary>The resource whose count this label shows.</summary>
    public ResourceManager.ResourceType ResourceType = ResourceManager.ResourceType.CURRENCY;

    /// <summary>The resource by name; replaces <see cref="ResourceType"/> when it names one.</summary>
    public string StringResourceType = string.Empty;

    // Counts below 1000 are what a level's pick-ups step through: their texts are made once, with the first counter.
    private static readonly string[] SmallNumbers = MakeSmallNumbers();

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        if (EnumNames.TryParse<ResourceManager.ResourceType>(StringResourceType, out var type))
        {
            ResourceType = type;
        }
    }

    public virtual void I_UpdateResource(object? data)
    {
        if (data is not UpdateResource_Message message || message.Type != ResourceType || message.Transaction)
        {
            return;
        }

        SetNumber(message.Count);
        if (_tweener != null)
        {
            _tweener.Reset();
            _tweener.Play();
        }
    }

    /// <summary>Reads the text as a whole number (anything else counts as 0) and shows it in short form.</summary>
    public override void I_UISetText(object? data)
    {
        if (data is not UISetText_Message message || !CheckProperties(message) || _text == null)
        {
            return;
        }

        if (!int.TryParse(message.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            number = 0;
        }

        SetNumber(number);
    }

    /// <summary>Shows <paramref name="number"/> in short form (see <see cref="FormatNumber"/>).</summary>
    public void SetNumber(long number)
    {
        if (_text != null)
        {
            _text.Text = FormatNumber(number);
        }
    }

    /// <summary>
    /// Below 1000 (negative numbers included) the whole number with "." between thousands; from 1000 on the
    /// number of thousands (K), millions (M) or billions (B) with at most one decimal, "." as the point.
    /// </summary>
    public static string FormatNumber(long number)
    {
        var culture = CultureInfo.InvariantCulture;
        if (number is >= 0 and < 1_000)
        {
            return SmallNumbers[number];
        }

        if (number < 1_000)
        {
            return number.ToString("#,0", culture).Replace(',', '.');
        }

        if (number < 1_000_000)
        {
            return (number / 1_000d).ToString("0.#", culture) + "K";
        }

        if (number < 1_000_000_000)
        {
            return (number / 1_000_000d).ToString("0.#", culture) + "M";
        }

        return (number / 1_000_000_000d).ToString("0.#", culture) + "B";
    }

    private static string[] MakeSmallNumbers()
    {
        var texts = new string[1_000];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
