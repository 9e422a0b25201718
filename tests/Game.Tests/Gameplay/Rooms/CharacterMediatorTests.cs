/*
 * Checks that CharacterMediator.FlagOf finds a form's flag from the name in its data record, and
 * gives 0 when no form fits.
 */
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using static Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class CharacterMediatorTests
{
    /// <summary>
    /// "Air" and "Liquid" match as the start of AirHuman and LiquidHuman. Case counts, so "strong"
    /// gives 0, and so does an empty name, although every flag name begins with it.
    /// </summary>
    [Theory]
    [InlineData("Stickman", Stickman)]
    [InlineData("Strong", Strong)]
    [InlineData("Liquid", LiquidHuman)]
    [InlineData("Air", AirHuman)]
    [InlineData("Sand", (PlayerState.StateModelEnum)0)]
    [InlineData("", (PlayerState.StateModelEnum)0)]
    [InlineData("strong", (PlayerState.StateModelEnum)0)]
    public void FlagOf_FormRecord_IsTheFirstFlagItsNameBegins(string name, PlayerState.StateModelEnum flag) =>
        Assert.Equal(flag, CharacterMediator.FlagOf(new DataManager.CharacterState { Name = name }));

    [Fact]
    public void FlagOf_NoRecord_IsNoForm() => Assert.Equal((PlayerState.StateModelEnum)0, CharacterMediator.FlagOf(null));
}
