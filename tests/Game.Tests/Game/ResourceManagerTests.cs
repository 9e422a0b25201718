/*
 * Runs the static ResourceManager through a table of wallet cases and a few single tests. xUnit
 * builds a new instance of the class for each case, so a GameScope and a WalletRecorder exist
 * before any record is set or any announcement is made. A case puts saved and starting counts into
 * DataManager, initialises the wallet, runs its action, and then compares the result, the
 * announced lines, the committed counts and the counts left in the transaction. The recorder has
 * to be listening before Init, because the first expected lines come from Init itself.
 */
using Assets.Scripts.Manager;
using static Assets.Scripts.Manager.ResourceManager;
using R = (Assets.Scripts.Manager.ResourceManager.ResourceType Type, int Count);

namespace Formshift.Game.Tests.Game;

public sealed class ResourceManagerTests : IDisposable
{
    private const ResourceType C = ResourceType.CURRENCY;
    private const ResourceType K = ResourceType.KEYS;

    /// <summary>
    /// Keyed by name so that only a string passes through the theory data while the delegates stay
    /// here. In the expected lines, T marks a count in the open transaction, and + marks an added
    /// or starting amount; spending, discarding and loading a saved count carry no +.
    /// </summary>
    private static readonly Dictionary<string, WalletCase> s_cases = new()
    {
        ["init: saved counts first, missing types get their starting amount"] = new([(C, 5)], [(C, 100), (K, 0)], static () => null, null, ["CURRENCY 5", "KEYS 0 +"], [(C, 5), (K, 0)]),
        ["init: of repeated starting types only the first counts"] = new([], [(C, 10), (C, 20)], static () => null, null, ["CURRENCY 10 +"], [(C, 10)]),
        ["init again: the open transaction is dropped unannounced"] = new([(C, 5)], [], static () =>
        {
            AddResourceByType(C, 3, true);
            // Init rebuilds the wallet from the saved 5. The 3 in the transaction vanish without a
            // "CURRENCY 0 T" line, which DiscardTransaction would have announced.
            ResourceManager.Init();
            return GetResourceCountByType(C, true);
        }, 0, ["CURRENCY 5", "CURRENCY 3 T +", "CURRENCY 5"], [(C, 5)]),
        ["spend of a missing type without clamp: false, silent, type entered with 0"] = new([], [], static () => SpendResourceByType(K, 3, false, false), false, [], [(K, 0)]),
        ["spend of more than there is with clamp: false, emptied"] = new([(C, 5)], [], static () => SpendResourceByType(C, 8, true, false), false, ["CURRENCY 5", "CURRENCY 0"], [(C, 0)]),
        ["spend of more than there is without clamp: false, unchanged"] = new([(C, 5)], [], static () => SpendResourceByType(C, 8, false, false), false, ["CURRENCY 5"], [(C, 5)]),
        ["spend of exactly what there is: true, emptied"] = new([(C, 5)], [], static () => SpendResourceByType(C, 5, false, false), true, ["CURRENCY 5", "CURRENCY 0"], [(C, 0)]),
        ["spend from the transaction leaves the committed counts"] = new([(C, 5)], [], static () =>
        {
            AddResourceByType(C, 4, true);
            // Takes 1 from the 4 in the transaction, leaving 3 there, while the committed 5 is
            // neither used nor announced again.
            return SpendResourceByType(C, 1, false, true);
        }, true, ["CURRENCY 5", "CURRENCY 4 T +", "CURRENCY 3 T"], [(C, 5)], [(C, 3)]),
        ["transaction discarded: announced as 0, committed unchanged"] = new([(C, 5)], [], static () =>
        {
            AddResourceByType(C, 3, true);
            DiscardTransaction();
            return null;
        }, null, ["CURRENCY 5", "CURRENCY 3 T +", "CURRENCY 0 T"], [(C, 5)]),
        ["transaction completed: committed raised, then the transaction announced as 0"] = new([(C, 5)], [], static () =>
        {
            AddResourceByType(C, 3, true);
            AddResourceByType(K, 1, true);
            // Works type by type: currency goes from 5 to 8 and its transaction count is announced
            // as 0 before keys are touched. Keys had no committed entry, so they join the end of
            // the list with 1.
            CompleteTransaction();
            return null;
        }, null, ["CURRENCY 5", "CURRENCY 3 T +", "KEYS 1 T +", "CURRENCY 8 +", "CURRENCY 0 T", "KEYS 1 +", "KEYS 0 T"], [(C, 8), (K, 1)]),
        ["counts and holdings: absent types count 0"] = new([(C, 5)], [], static () =>
            (GetResourceCountByType(K, true), GetResourceCountByType(K, false), HasResourceByType(C, 5, false), HasResourceByType(C, 6, false), HasResourceByType(K, 0, false)),
            (0, 0, true, false, false), ["CURRENCY 5"], [(C, 5)]),
        ["save before init: the wallet initialises itself"] = new([(K, 2)], [(C, 50)], static () => GetResourceForSave().Count, 2, ["KEYS 2", "CURRENCY 50 +"], [(K, 2), (C, 50)], Init: false),
        ["adding past the largest count saturates"] = new([(C, int.MaxValue - 1)], [], static () =>
        {
            // A plain int sum of 2147483646 + 5 would wrap to a negative count; the wallet stops
            // at 2147483647 instead.
            AddResourceByType(C, 5, false);
            return null;
        }, null, ["CURRENCY 2147483646", "CURRENCY 2147483647 +"], [(C, int.MaxValue)]),
    };

    private readonly GameScope _scope = new();
    /// <summary>
    /// Initialised after the scope and disposed before it, so the recorder lives wholly within the
    /// scope's lifetime.
    /// </summary>
    private readonly WalletRecorder _recorder = new();

    public static TheoryData<string> Cases => new(s_cases.Keys);

    public void Dispose()
    {
        _recorder.Dispose();
        _scope.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Wallet_Case_AnnouncesAndLeavesTheExpectedCounts(string name)
    {
        var c = s_cases[name];
        // Must come before Init or the action, since the wallet takes its counts from these two
        // records when it initialises.
        DataManager.SetRecordsForTests(
            new DataManager.BaseDataObject { ResourceAvailableAtNewGame = c.Starting.Select(r => new DataManager.PlayerPrefsDataObject.PlayerResourceType(r.Type, r.Count)).ToList() },
            new DataManager.PlayerPrefsDataObject { Resources = c.Saved.Select(r => new DataManager.PlayerPrefsDataObject.PlayerResourceType(r.Type, r.Count)).ToList() });
        // One case skips this to show that GetResourceForSave initialises the wallet on its own.
        if (c.Init)
        {
            ResourceManager.Init();
        }

        var result = c.Act();

        Assert.Equal(c.Result, result);
        Assert.Equal(c.Announced, _recorder.Lines);
        // The order counts too: saved types come first, then the missing starting types, as in
        // KEYS 2 followed by CURRENCY 50.
        Assert.Equal(c.Committed, GetResourceForSave().Select(r => (r.Type, r.Count)));
        foreach (var type in new[] { C, K })
        {
            // A type the case does not list is expected to be 0, so a case without a transaction
            // also proves that nothing was left in one.
            var expected = (c.Transaction ?? []).Where(r => r.Type == type).Select(r => r.Count).FirstOrDefault();
            Assert.Equal(expected, GetResourceCountByType(type, true));
        }
    }

    /// <summary>
    /// Equal bounds are the exception to the exclusive upper bound: (3, 3) still draws 3.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(-2, 0, new[] { -2, -1 })]
    public void GetRandomCountResource_Bounds_DrawsFromLowerInclusiveToUpperExclusive(int x, int y, int[] possible)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            // The count of 99 handed in lies outside each range, so a result that kept it would
            // fail; only the type carries over.
            var drawn = GetRandomCountResource(new DataManager.PlayerPrefsDataObject.PlayerResourceType(K, 99), (x, y));
            Assert.Equal(K, drawn.Type);
            seen.Add(drawn.Count);
        }

        // With even draws, missing one of three values in 300 tries has a chance of about 3 ×
        // (2/3)^300, so the set is complete in practice. Sorting is needed because a HashSet
        // promises no order.
        Assert.Equal(possible, seen.Order());
    }

    [Fact]
    public void Operations_BeforeInit_Throw()
    {
        // Reading and adding demand an earlier Init, unlike GetResourceForSave, which performs it
        // itself.
        Assert.Throws<InvalidOperationException>(() => GetResourceCountByType(C, false));
        Assert.Throws<InvalidOperationException>(() => AddResourceByType(C, 1, true));
    }

    [Fact]
    public void Init_SavedListRepeatsAType_KeepsTheFirstAndWarns()
    {
        DataManager.SetRecordsForTests(new DataManager.BaseDataObject(), new DataManager.PlayerPrefsDataObject { Resources = [new(C, 4), new(C, 9)] });

        ResourceManager.Init();

        Assert.Equal(4, GetResourceCountByType(C, false));
        Assert.Contains(_scope.Messages(Formshift.Engine.Core.LogSeverity.Warning), w => w.Contains("CURRENCY twice", StringComparison.Ordinal));
    }

    /// <summary>
    /// Result stays null for actions that return nothing, and a null Transaction means that both
    /// types must count 0 there.
    /// </summary>
    private sealed record WalletCase(R[] Saved, R[] Starting, Func<object?> Act, object? Result, string[] Announced, R[] Committed, R[]? Transaction = null, bool Init = true);
}
