using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using static Assets.Scripts.Manager.DataManager.PlayerPrefsDataObject;

namespace Assets.Scripts.Manager;

/// <summary>
/// The player's wallet: committed counts per resource type (saved with the progress, shown by the counters)
/// and the counts of the open level transaction. Every change is announced with an <see cref="UpdateResource_Message"/>.
/// </summary>
/// <remarks>
/// Both tables keep the order in which types were first entered; absent types count 0. Nothing but
/// <see cref="GetResourceForSave"/> works before <see cref="Init"/>. Main thread only.
/// </remarks>
public static partial class ResourceManager
{
    // Both tables have room for every type from the start, so a level's first pick-up enters its type without growing.
    private static readonly int TypeCount = Enum.GetValues<ResourceType>().Length;

    private static State Own => GameState.Current.Wallet;

    /// <summary>Draws <see cref="GetRandomCountResource"/> counts from <paramref name="app"/>'s random service.</summary>
    public static void Bind(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        Own.Random = app.Random;
    }

    /// <summary>Fills the wallet from the saved progress, then grants the starting amount of every type it lacks.</summary>
    /// <remarks>Replaces both tables: an open transaction is dropped without announcement.</remarks>
    public static void Init()
    {
        var resources = new OrderedDictionary<ResourceType, int>(TypeCount);
        var own = Own;
        own.Resources = resources;
        own.ResourcesTransaction = new OrderedDictionary<ResourceType, int>(TypeCount);
        var saved = DataManager.PlayerData.Resources;
        for (var i = 0; i < saved.Count; i++)
        {
            var entry = saved[i];
            if (!resources.TryAdd(entry.Type, entry.Count))
            {
                LogSystem.Log(
                    $"The saved progress lists {entry.Type} twice; the first count ({resources[entry.Type]}) is kept, {entry.Count} is ignored",
                    LogSystem.LogImportance.important,
                    LogSystem.NotificationType.Warning);
                continue;
            }

            Announce(entry.Type, entry.Count, transaction: false, isAdd: false);
        }

        var starting = DataManager.BaseData.ResourceAvailableAtNewGame;
        for (var i = 0; i < starting.Count; i++)
        {
            if (!resources.ContainsKey(starting[i].Type))
            {
                AddResourceByType(starting[i], false);
            }
        }
    }

    /// <summary>The committed counts, one entry per type in table order; initialises the wallet first if needed.</summary>
    public static List<PlayerResourceType> GetResourceForSave()
    {
        if (Own.Resources == null)
        {
            Init();
        }

        var resources = Own.Resources!;
        var list = new List<PlayerResourceType>(resources.Count);
        foreach (var (type, count) in resources)
        {
            list.Add(new PlayerResourceType(type, count));
        }

        return list;
    }

    public static int GetResourceCountByType(ResourceType type, bool transaction) =>
        Table(transaction).TryGetValue(type, out var count) ? count : 0;

    /// <summary>True when the selected table holds <paramref name="type"/> with at least <paramref name="count"/>.</summary>
    public static bool HasResourceByType(ResourceType type, int count, bool transaction) =>
        Table(transaction).TryGetValue(type, out var have) && have >= count;

    /// <summary>Adds <paramref name="count"/> (no bounds; saturating instead of wrapping) and announces the new count.</summary>
    public static void AddResourceByType(ResourceType type, int count, bool transaction)
    {
        var table = Table(transaction);
        table.TryGetValue(type, out var old);
        var now = (int)Math.Clamp((long)old + count, int.MinValue, int.MaxValue);
        table[type] = now;
        Announce(type, now, transaction, isAdd: true);
    }

    public static void AddResourceByType(PlayerResourceType resource, bool transaction)
    {
        ArgumentNullException.ThrowIfNull(resource);
        AddResourceByType(resource.Type, resource.Count, transaction);
    }

    /// <summary>
    /// Spends <paramref name="count"/> when there is enough; with <paramref name="clamp"/> it also spends what there
    /// is when there is not, down to 0. A type not yet in the table is entered with 0 either way.
    /// </summary>
    /// <returns>Whether there was enough (a clamped spend of more than there is returns false).</returns>
    public static bool SpendResourceByType(ResourceType type, int count, bool clamp, bool transaction)
    {
        var table = Table(transaction);
        var result = table.TryGetValue(type, out var have) && have >= count;
        if (!table.ContainsKey(type))
        {
            table[type] = 0;
        }

        if (!result && !clamp)
        {
            return false;
        }

        var now = Math.Max(0, have - count);
        table[type] = now;
        Announce(type, now, transaction, isAdd: false);
        return result;
    }

    public static void SpendResourceByType(PlayerResourceType resource, bool clamp, bool transaction)
    {
        ArgumentNullException.ThrowIfNull(resource);
        SpendResourceByType(resource.Type, resource.Count, clamp, transaction);
    }

    /// <summary>Commits the transaction: each amount is added to the committed counts, then its transaction count announced as 0.</summary>
    public static void CompleteTransaction()
    {
        var entries = Snapshot(out var count);
        for (var i = 0; i < count; i++)
        {
            AddResourceByType(entries[i].Key, entries[i].Value, false);
            Announce(entries[i].Key, 0, transaction: true, isAdd: false);
        }

        Own.ResourcesTransaction!.Clear();
        Own.SpareEntries = entries;
    }

    /// <summary>Drops the transaction, announcing each of its types as 0; the committed counts stay.</summary>
    public static void DiscardTransaction()
    {
        var entries = Snapshot(out var count);
        for (var i = 0; i < count; i++)
        {
            Announce(entries[i].Key, 0, transaction: true, isAdd: false);
        }

        Own.ResourcesTransaction!.Clear();
        Own.SpareEntries = entries;
    }

    /// <summary>A resource of <paramref name="type"/>'s type with a count drawn from [x, y); equal bounds give that bound.</summary>
    /// <exception cref="InvalidOperationException">Not bound to an application.</exception>
    public static PlayerResourceType GetRandomCountResource(PlayerResourceType type, (int x, int y) randomCount)
    {
        ArgumentNullException.ThrowIfNull(type);
        var random = Own.Random ?? throw new InvalidOperationException("ResourceManager is not bound to an application: call ResourceManager.Bind(app) first.");
        return new PlayerResourceType(type.Type, random.Range(randomCount.x, randomCount.y));
    }

    // Listeners may change the wallet while they are told about it: walk a copy. The copy's room is kept for the
    // next commit, and one is made only for a commit from inside another's announcements (or past its room).
    private static KeyValuePair<ResourceType, int>[] Snapshot(out int count)
    {
        var table = Table(true);
        var own = Own;
        var entries = own.SpareEntries is { } spare && spare.Length >= table.Count
            ? spare
            : new KeyValuePair<ResourceType, int>[Math.Max(table.Count, TypeCount)];
        own.SpareEntries = null;
        count = table.Count;
        var i = 0;
        foreach (var entry in table)
        {
            entries[i++] = entry;
        }

        return entries;
    }

    private static OrderedDictionary<ResourceType, int> Table(bool transaction) =>
        (transaction ? Own.ResourcesTransaction : Own.Resources)
        ?? throw new InvalidOperationException("ResourceManager.Init has not run.");

    // Listeners read the announcement during the delivery; the one made for the last is used again, and one made
    // only for an announcement sent from inside another's delivery.
    private static void Announce(ResourceType type, int count, bool transaction, bool isAdd)
    {
        var own = Own;
        var message = own.Spare ?? new UpdateResource_Message(type, count, transaction, isAdd);
        own.Spare = null;
        message.Type = type;
        message.Count = count;
        message.Transaction = transaction;
        message.IsAdd = isAdd;
        try
        {
            GEMP.Emit(GEMP.Events.UpdateResource, message);
        }
        finally
        {
            own.Spare = message;
        }
    }

    /// <summary>The wallet's part of the game state.</summary>
    internal sealed class State
    {
        public OrderedDictionary<ResourceType, int>? Resources;
        public OrderedDictionary<ResourceType, int>? ResourcesTransaction;
        public RandomService? Random;
        public UpdateResource_Message? Spare;
        public KeyValuePair<ResourceType, int>[]? SpareEntries;
    }
}
