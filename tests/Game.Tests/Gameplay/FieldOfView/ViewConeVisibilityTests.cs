using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Bus;
using Formshift.Game.Tests.Content.Levels;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Gameplay.Vision;

/// <summary>
/// The cones against the shipped floors. Colours: the cones as the shipped data colours them (alpha 0.5, the rim
/// from <see cref="FieldOfView.EdgeColor"/>) blended over every floor colour of every shipped level, measured as the
/// screen shows them: straight alpha over the floor's sRGB colour, and the contrast ratio of relative luminances,
/// (L1 + 0.05) / (L2 + 0.05). Height: no floor a character can step onto covers the drawn cone.
/// </summary>
public sealed class ViewConeVisibilityTests
{
    // The fan is an area tint and only has to stand apart from the floor; the rim carries the outline, so it
    // meets the 3:1 asked of graphics that must be seen.
    private const double RestingFill = 1.6;
    private const double Rim = 3.0;
    private const double ApartOnTheFloor = 0.2;

    [Fact]
    public void ShippedCones_OnEveryShippedFloorColour_StandOutAndTellRestFromAttack()
    {
        using var scope = new GameScope();
        DataManager.Init();
        var data = DataManager.BaseData;
        var rest = GameUtils.GetColorByHex(data.EnemyFovColorHex).WithAlpha(0.5f);
        var attack = GameUtils.GetColorByHex(data.EnemyFovAttackColorHex).WithAlpha(0.5f);
        using var app = LevelFixture.NewApp();
        var floors = LevelLibrary.RegisterAll(app.Resources)
            .SelectMany(l => l.Definition.Floors.SelectMany(f => new[] { (l.Name, f.TileColor), (l.Name, f.AlternateColor) }))
            .Distinct()
            .ToList();
        Assert.NotEmpty(floors);

        var faults = new List<string>();
        foreach (var (level, floor) in floors)
        {
            Check(faults, $"{level} {Hex(floor)}: resting fan", Over(rest, floor), floor, RestingFill);
            Check(faults, $"{level} {Hex(floor)}: resting rim", Over(FieldOfView.EdgeColor(rest), floor), floor, Rim);
            Check(faults, $"{level} {Hex(floor)}: attack rim", Over(FieldOfView.EdgeColor(attack), floor), floor, Rim);
            var apart = Distance(Over(rest, floor), Over(attack, floor));
            if (apart < ApartOnTheFloor)
            {
                faults.Add($"{level} {Hex(floor)}: resting and attack fans differ by only {apart:0.00}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void ShippedFloors_EveryOneACharacterStepsOnto_LiesBelowTheDrawnCone()
    {
        using var app = LevelFixture.NewApp();
        const float step = 0.3f;
        foreach (var level in LevelLibrary.RegisterAll(app.Resources))
        {
            var ground = level.Definition.Floors.Min(f => f.Top);
            foreach (var floor in level.Definition.Floors.Where(f => f.Top - ground <= step))
            {
                Assert.True(floor.Top - ground < EnemyTemplates.ConeHeight, $"{level.Name} {floor.Where}: top {floor.Top} covers a cone drawn {EnemyTemplates.ConeHeight} up");
            }
        }
    }

    private static void Check(List<string> faults, string what, Color shown, Color floor, double least)
    {
        var ratio = Contrast(shown, floor);
        if (ratio < least)
        {
            faults.Add($"{what} has contrast {ratio:0.00}, less than {least}");
        }
    }

    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1f - top.A),
        top.G * top.A + below.G * (1f - top.A),
        top.B * top.A + below.B * (1f - top.A));

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static double Distance(Color a, Color b) =>
        Math.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    private static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
