using Assets.Scripts.Utils;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Assets.Scripts.Manager;

/// <summary>
/// The looks the player owns and wears, kept in the progress record (<c>OwnedLooks</c>, <c>WornLooks</c>)
/// and saved with it on every change. A form's default look is always owned and worn while no other is.
/// </summary>
/// <remarks>Models dressed in the worn looks compare <see cref="Version"/> with the one they were dressed
/// at, so a look bought on the start screen shows on the character already standing in the course. Main thread only.</remarks>
public static class Wardrobe
{
    /// <summary>Why a purchase did not happen.</summary>
    public enum BuyResult
    {
        Bought,
        AlreadyOwned,
        NotEnoughCoins,
        UnknownLook,
    }

    private static State Own => GameState.Current.Looks;

    /// <summary>Raised by every change of what is owned or worn; a fresh progress record counts as a change too.</summary>
    public static int Version
    {
        get
        {
            var own = Own;
            own.NoteRecord();
            return own.Version;
        }
    }

    public static bool IsOwned(string id)
    {
        var look = FormLooks.Find(id);
        return look != null && (look.IsDefault || DataManager.PlayerData.OwnedLooks.Contains(id));
    }

    /// <summary>The look <paramref name="form"/> wears: the saved one, or its default.</summary>
    public static FormLook? WornLook(Form form)
    {
        var worn = DataManager.PlayerData.WornLooks;
        for (var i = 0; i < worn.Count; i++)
        {
            var look = FormLooks.Find(worn[i]);
            if (look != null && look.Form == form)
            {
                return look;
            }
        }

        return FormLooks.DefaultOf(form);
    }

    public static bool IsWorn(string id)
    {
        var look = FormLooks.Find(id);
        return look != null && ReferenceEquals(WornLook(look.Form), look);
    }

    /// <summary>
    /// Pays for the look from the wallet's committed coins, owns it, wears it and saves. Short of coins,
    /// nothing changes.
    /// </summary>
    public static BuyResult Buy(string id)
    {
        var look = FormLooks.Find(id);
        if (look == null)
        {
            return BuyResult.UnknownLook;
        }

        if (IsOwned(id))
        {
            return BuyResult.AlreadyOwned;
        }

        if (!ResourceManager.SpendResourceByType(ResourceManager.ResourceType.CURRENCY, look.Price, false, false))
        {
            return BuyResult.NotEnoughCoins;
        }

        DataManager.PlayerData.OwnedLooks.Add(id);
        WearOwned(look);
        LogSystem.Log($"Bought the look '{look.Title}' for {look.Price} coins", LogSystem.LogImportance.unimportant, LogSystem.NotificationType.Log);
        return BuyResult.Bought;
    }

    /// <summary>Owns a look without paying (a chest's prize) and saves; false when it was owned already.</summary>
    public static bool Grant(string id)
    {
        if (FormLooks.Find(id) == null || IsOwned(id))
        {
            return false;
        }

        DataManager.PlayerData.OwnedLooks.Add(id);
        Own.Version++;
        DataManager.SavePlayerPrefs();
        return true;
    }

    /// <summary>Wears an owned look on its form and saves; false for a look not owned.</summary>
    public static bool Wear(string id)
    {
        var look = FormLooks.Find(id);
        if (look == null || !IsOwned(id))
        {
            return false;
        }

        if (!IsWorn(id))
        {
            WearOwned(look);
        }

        return true;
    }

    private static void WearOwned(FormLook look)
    {
        var worn = DataManager.PlayerData.WornLooks;
        for (var i = worn.Count - 1; i >= 0; i--)
        {
            if (FormLooks.Find(worn[i])?.Form == look.Form)
            {
                worn.RemoveAt(i);
            }
        }

        worn.Add(look.Id);
        Own.Version++;
        DataManager.SavePlayerPrefs();
    }

    /// <summary>The wardrobe's part of the game state.</summary>
    internal sealed class State
    {
        public int Version;

        private DataManager.PlayerPrefsDataObject? _record;

        // A new progress record (a new load) is a change of its own.
        public void NoteRecord()
        {
            var record = DataManager.IsInitialized ? DataManager.PlayerData : null;
            if (!ReferenceEquals(record, _record))
            {
                _record = record;
                Version++;
            }
        }
    }
}
