/*
 * Pins down the results of the static helpers in CommonUtils, GameUtils and RGBA2HEXA. The first
 * class calls them with literal inputs and resets the game services only before drawing random
 * elements. The second class gives its tests a GameScope, because those helpers need a scene, a
 * frame clock, the pointer or the log. The test runner builds a new instance per test, so each
 * engine test starts on a fresh scope and disposes it afterwards.
 */
using System.Numerics;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Game;

public sealed class CommonUtilsTests
{
    /// <summary>
    /// The suffix is settled before rounding to one decimal: 999,999 is 999.999 thousands, which
    /// rounds up to "1000K" and does not move on to "1M". 1,049 rounds to 1.0 and loses its
    /// decimal. Negative numbers are not abbreviated but grouped with dots.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1_000L, "1K")]
    [InlineData(1_500L, "1.5K")]
    [InlineData(1_049L, "1K")]
    [InlineData(999_999L, "1000K")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(12_340_000L, "12.3M")]
    [InlineData(2_500_000_000L, "2.5B")]
    [InlineData(-1_500L, "-1.500")]
    [InlineData(-5L, "-5")]
    [InlineData(-2_000_000L, "-2.000.000")]
    public void ToHumanizeString_Number_AbbreviatesFromAThousand(long number, string expected)
    {
        Assert.Equal(expected, CommonUtils.ToHumanizeString(number));
        // The int extension is compared only where the number fits: 2,500,000,000 would wrap in
        // the cast and give another text.
        if (number is >= int.MinValue and <= int.MaxValue)
        {
            Assert.Equal(expected, ((int)number).ToStringHumanize());
        }
    }

    [Fact]
    public void GetHumanizeString_Resource_HumanisesItsCount()
    {
        Assert.Equal("2.5K", CommonUtils.GetHumanizeString(new DataManager.PlayerPrefsDataObject.PlayerResourceType(ResourceManager.ResourceType.CURRENCY, 2_500)));
    }

    /// <summary>
    /// The rows fit a height term of 4 * height * t * (1 - t), which is not clamped: height 2 at t
    /// = 1.5 gives 4 * 2 * 1.5 * -0.5 = -6. X and Z do stop at the ends, so Z stays 10 there. With
    /// an end 4 higher, the middle is 2 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 0.5f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 2f, 1f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 10f, 2f, 1.5f, 0f, -6f, 10f)]
    [InlineData(0f, 4f, 10f, 1f, 0.5f, 0f, 3f, 5f)]
    [InlineData(0f, 0f, 10f, 2f, -0.5f, 0f, -6f, 0f)]
    public void Parabola_T_RisesHeightAtTheMiddleAndStopsXZAtTheEnds(float sx, float ey, float ez, float height, float t, float x, float y, float z)
    {
        var p = CommonUtils.Parabola(new Vector3(sx, 0f, 0f), new Vector3(0f, ey, ez), height, t);

        Assert.Equal(new Vector3(x, y, z), p);
    }

    /// <summary>
    /// The result is (value - min) / (max - min), so 15 in 0..10 gives 1.5. An empty range divides
    /// 0 by 0 and yields NaN, which Assert.Equal accepts as equal to NaN. All values are whole, so
    /// the int cast in the second check loses nothing.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(15f, 0f, 10f, 1.5f)]
    [InlineData(-5f, 0f, 10f, -0.5f)]
    [InlineData(3f, 3f, 3f, float.NaN)]
    public void NormalizedValue_Value_IsNotClamped(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, CommonUtils.NormalizedValue(value, min, max));
        Assert.Equal(expected, CommonUtils.NormalizedValue((int)value, min, max));
    }

    /// <summary>
    /// Bounds are not swapped when they come in the wrong order: 1.5 between 2 and 1 is outside.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f, true)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(2.01f, 1f, 2f, false)]
    [InlineData(1.5f, 2f, 1f, false)]
    public void InRange_BothEnds_AreInside(float value, float min, float max, bool expected)
    {
        Assert.Equal(expected, CommonUtils.InRange(value, min, max));
    }

    [Fact]
    public void UpdateVector_SomeComponents_ReplacesOnlyThose()
    {
        Assert.Equal(new Vector3(1f, 9f, 3f), CommonUtils.UpdateVector(new Vector3(1f, 2f, 3f), y: 9f));
    }

    [Fact]
    public void UpdateDictionaryKey_PresentAndAbsent_MovesOrLeaves()
    {
        var d = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        CommonUtils.UpdateDictionaryKey(d, "missing", "c");
        Assert.Equal(2, d.Count);
        // The new key already exists here: the moved value 1 replaces its 2, and one entry is
        // left.
        CommonUtils.UpdateDictionaryKey(d, "a", "b");

        Assert.Equal([("b", 1)], d.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void SelectRandomElement_One_DrawsEveryElementAndDefaultWhenEmpty()
    {
        GameServices.Reset();
        // A fixed seed makes the 100 draws repeatable, so the test cannot fail now and then
        // because one of the three values never came up.
        CommonUtils.ReseedForTests(3);
        int[] items = [1, 2, 3];

        var seen = Enumerable.Range(0, 100).Select(_ => CommonUtils.SelectRandomElement(items)).ToHashSet();

        Assert.Equal([1, 2, 3], seen.Order());
        // An empty array yields the type's default. For int that is 0, which a caller cannot tell
        // from a drawn 0.
        Assert.Null(CommonUtils.SelectRandomElement(Array.Empty<string>()));
        Assert.Equal(0, CommonUtils.SelectRandomElement(Array.Empty<int>()));
    }

    /// <summary>
    /// An expected -1 stands for a null result, given for a count of zero as well as for an empty
    /// array. Asking for 7 of 3 elements yields 3, not an error.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -1)]
    [InlineData(0, 3, -1)]
    [InlineData(5, 2, 2)]
    [InlineData(3, 7, 3)]
    public void SelectRandomElement_Count_TakesUpToCountDistinctOrNothing(int length, int count, int expected)
    {
        GameServices.Reset();
        var items = Enumerable.Range(0, length).ToArray();

        var picked = CommonUtils.SelectRandomElement(items, count);

        if (expected < 0)
        {
            Assert.Null(picked);
            return;
        }

        var list = picked!.ToList();
        Assert.Equal(expected, list.Count);
        Assert.Equal(list.Count, list.Distinct().Count());
        Assert.All(list, i => Assert.InRange(i, 0, length - 1));
    }

    [Fact]
    public void SelectRandomElement_Count_DrawsAnewOnEveryEnumeration()
    {
        GameServices.Reset();
        CommonUtils.ReseedForTests(5);
        // Taking all 10 of 10 leaves only the order free to differ between enumerations.
        var picked = CommonUtils.SelectRandomElement(Enumerable.Range(0, 10).ToArray(), 10)!;

        // Each Join enumerates the same result again and draws again. A caller who needs one
        // stable selection must copy it to a list first.
        var orders = Enumerable.Range(0, 5).Select(_ => string.Join(",", picked)).ToHashSet();

        Assert.True(orders.Count > 1);
    }

    /// <summary>
    /// A missing hash is supplied, three digits are widened to six, and a fourth pair is the alpha:
    /// 80 is 128, hence 128 / 255. Null and empty text give white.
    /// </summary>
    [Theory]
    [InlineData("ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("#ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#0f0", 0f, 1f, 0f, 1f)]
    [InlineData("", 1f, 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f, 1f)]
    public void GetColorByHex_HexWithOrWithoutHash_ParsesSilently(string? hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), GameUtils.GetColorByHex(hex));
    }

    /// <summary>
    /// Unlike GetColorByHex, this helper adds no hash, so "ff0000" fails and gives white while the
    /// colour name "red" parses. Five digits are no valid form either.
    /// </summary>
    [Theory]
    [InlineData("#ff0000", 1f, 0f, 0f)]
    [InlineData("red", 1f, 0f, 0f)]
    [InlineData("ff0000", 1f, 1f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f)]
    public void ColorFromHex_TextAsItStands_ParsesOrStaysWhite(string hex, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b), CommonUtils.ColorFromHex(hex));
    }

    /// <summary>
    /// Channels are clamped to 0..1, scaled by 255 and rounded: 0.5 gives 127.5 and so 80, 0.35
    /// gives 89.25 and so 59, while 2 ends as FF and -1 as 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "#FF0000FF")]
    [InlineData(0f, 0.5f, 1f, 0f, "#0080FF00")]
    [InlineData(2f, -1f, 0.2f, 0.35f, "#FF003359")]
    public void ConvertColor_Colour_GivesUpperCaseHexWithAlphaLast(float r, float g, float b, float a, string expected)
    {
        var c = new RGBA2HEXA { RGBAColor = new Color(r, g, b, a) };

        c.ConvertColor();

        Assert.Equal(expected, c.HEXAColor);
    }

    [Fact]
    public void CalculateLinearSaw01_AnyInput_IsZero()
    {
        Assert.Equal(0f, CommonUtils.CalculateLinearSaw01(2f, 3, 0.7f));
    }

    [Fact]
    public void CurrentUnixTime_Now_IsTheUtcSecondsSince1970()
    {
        var expected = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // The clock is read twice, so a second may turn over in between; the margin of two seconds
        // absorbs that.
        Assert.InRange(CommonUtils.CurrentUnixTime(), expected - 2, expected + 2);
    }
}

/// <summary>The parts of the toolkit that need the engine or the log.</summary>
public sealed class CommonUtilsEngineTests : IDisposable
{
    private readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void GetColorByHex_NotAColour_LogsTheGivenTextAndGivesWhite()
    {
        Assert.Equal(Color.White, GameUtils.GetColorByHex("nonsense"));

        // The message quotes the text as the caller gave it, without the hash that parsing adds.
        Assert.Equal(["Can't parse color nonsense"], _scope.Messages(LogSeverity.Error));
    }

    [Fact]
    public void Delay_Seconds_CallsOnceAfterThemAndNeverWhenTheOwnerGoes()
    {
        var owner = _scope.App.Scene.CreateObject("Owner").AddComponent<Owner>();
        var gone = _scope.App.Scene.CreateObject("Gone").AddComponent<Owner>();
        var calls = new List<int>();
        CommonUtils.Delay(owner, 0.5f, () => calls.Add(_scope.App.Time.FrameCount));
        // Should this callback run after all, its -1 would be a second entry and break the
        // single-call check.
        CommonUtils.Delay(gone, 0.5f, () => calls.Add(-1));
        // A null callback has to be accepted; running past its 0.1 s must not throw.
        CommonUtils.Delay(owner, 0.1f, null);
        _scope.Frames(2);
        // Only 2 of the 15 frames have passed, so the delay is still pending when its owner is
        // deactivated.
        gone.SceneObject.SetActive(false);

        _scope.Frames(30);

        Assert.Single(calls);
        // At 1/30 s a frame, 0.5 s is 15 frames; the range leaves one frame of slack.
        Assert.InRange(calls[0], 15, 16);
    }

    [Fact]
    public void MoveAndRotateToTargetSlowly_Steps_NeverOvershootAndFaceTheWay()
    {
        var t = _scope.App.Scene.CreateObject("Mover").Transform;
        // The step length depends on the frame time, so one frame must run first. At speed 3 and
        // 1/30 s each call then moves 0.1.
        _scope.Frames(1);
        var target = new Vector3(1f, 5f, 0f);

        CommonUtils.MoveAndRotateToTargetSlowly(t, target, 3f, 1000f, fixedYLook: true);
        var first = t.Position;
        // The target is about 5.1 away, so 51 steps of 0.1 reach it. The calls beyond that show
        // that the mover stops exactly on it.
        for (var i = 0; i < 60; i++)
        {
            CommonUtils.MoveAndRotateToTargetSlowly(t, target, 3f, 1000f, fixedYLook: true);
        }

        Assert.Equal(0.1f, first.Length(), 4);
        Assert.Equal(target, t.Position);
        // With fixedYLook the mover keeps looking level along X although the target lies 5 above
        // it.
        Assert.Equal(0f, t.Forward.Y, 4);
        Assert.True(t.Forward.X > 0.99f);
    }

    [Fact]
    public void CheckTouchOverUI_Pointer_AsksTheUIQueryAboutThePointerPosition()
    {
        var asked = new List<Vector2>();
        CommonUtils.Bind(_scope.App, p =>
        {
            asked.Add(p);
            return p.X < 100f;
        });

        _scope.App.Input.SetPointer(new Vector2(50f, 10f), down: false);
        var over = CommonUtils.CheckTouchOverUI();
        _scope.App.Input.SetPointer(new Vector2(500f, 10f), down: true);
        var away = CommonUtils.CheckTouchOverUI();

        Assert.Equal((true, false), (over, away));
        Assert.Equal([new Vector2(50f, 10f), new Vector2(500f, 10f)], asked);
    }

    [Fact]
    public void CheckTouchOverUI_NoUIQuery_IsFalse()
    {
        // The scope binds without a UI query, and the check must then answer false instead of
        // throwing.
        Assert.False(CommonUtils.CheckTouchOverUI());
    }

    /// <summary>
    /// Exists only because Delay ties its wait to a component.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
