using System.Globalization;

namespace Assets.Scripts.Manager;

/// <summary>
/// The chest the keys of the courses open. Each completed course adds its key share (the end screen's key
/// bar) to the wallet's keys, counted in hundredths of a key; a whole key opens the chest, which gives the
/// cheapest look not yet owned, or coins once every look is.
/// </summary>
public static class KeyChest
{
    /// <summary>Keys in the wallet that make one whole key.</summary>
    public const int FullKey = 100;

    /// <summary>Coins the chest gives when every look is owned.</summary>
    public const int CoinPrize = 150;

    /// <summary>The keys a course's key share (a fraction of a key) adds to the wallet.</summary>
    public static int ShareOf(float keyProgress) => (int)MathF.Round(keyProgress * FullKey);

    /// <summary>The end screen's key text: the course's share, then how far the keys gathered are towards the chest.</summary>
    public static string Describe(int share, int keys) => keys >= FullKey
        ? string.Create(CultureInfo.InvariantCulture, $"+{share}% · CHEST READY")
        : string.Create(CultureInfo.InvariantCulture, $"+{share}% · KEY {keys * 100 / FullKey}%");

    /// <summary>The wallet's key count, committed.</summary>
    public static int Keys => ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.KEYS, false);

    public static bool CanOpen => Keys >= FullKey;

    /// <summary>The look the chest would give now, or null when it gives coins.</summary>
    public static FormLook? Prize()
    {
        FormLook? prize = null;
        for (var i = 0; i < FormLooks.All.Count; i++)
        {
            var look = FormLooks.All[i];
            if (!Wardrobe.IsOwned(look.Id) && (prize == null || look.Price < prize.Price))
            {
                prize = look;
            }
        }

        return prize;
    }

    /// <summary>Spends a whole key and gives the prize (worn at once) or the coins; the progress is saved.</summary>
    /// <returns>False when short of a key; otherwise <paramref name="look"/> is the look given, or null with <paramref name="coins"/> the coins given.</returns>
    public static bool Open(out FormLook? look, out int coins)
    {
        look = null;
        coins = 0;
        if (!ResourceManager.SpendResourceByType(ResourceManager.ResourceType.KEYS, FullKey, false, false))
        {
            return false;
        }

        look = Prize();
        if (look != null)
        {
            Wardrobe.Grant(look.Id);
            Wardrobe.Wear(look.Id);
            return true;
        }

        coins = CoinPrize;
        ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, coins, false);
        DataManager.SavePlayerPrefs();
        return true;
    }
}
