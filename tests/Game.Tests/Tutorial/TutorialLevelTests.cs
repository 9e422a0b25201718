/*
 * Tests the tutorial flow on TutorialLevelRig, with the bus and trigger areas but no real course.
 * The usual path is start button, first joystick input, then a start and an end area for each
 * step. Tests compare the exact list of hint switches, and TakeHints empties that list, so each
 * comparison covers only what happened since the last one. Hints are named by number: 9999 for the
 * joystick, 2 for Strong, 4 for LiquidHuman and 16 for AirHuman.
 */
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;
using static Formshift.Game.Tests.Tutorial.TutorialLevelRig;

namespace Formshift.Game.Tests.Tutorial;

/// <summary>The tutorial flow: the joystick hint, form hints of the steps, step completion and its reports.</summary>
public sealed class TutorialLevelTests
{
    /// <summary>
    /// The names select the cases of the switch in the test below; "other payload" is handled by
    /// its default branch.
    /// </summary>
    public static TheoryData<string> IgnoredInputs => new() { "paused", "touch", "null payload", "other payload" };

    [Fact]
    public void JoystickInput_First_HidesJoystickHintAndPreparesStepZero()
    {
        using var rig = new TutorialLevelRig(Form.Strong, Form.LiquidHuman);
        StartButton();
        Assert.Equal(["9999 on"], rig.TakeHints());

        Joystick();
        Assert.Equal(["9999 off"], rig.TakeHints());
        // The hint appears on entering the start area, not on the joystick input that made the
        // step ready.
        rig.Enter(StartOf(0));
        Assert.Equal(["2 on"], rig.TakeHints());

        // Later joystick input and a second entry change nothing.
        Joystick();
        rig.Leave();
        rig.Enter(StartOf(0));
        Assert.Empty(rig.TakeHints());
    }

    [Theory]
    [MemberData(nameof(IgnoredInputs))]
    public void JoystickInput_PausedOrNotJoystick_KeepsWaiting(string input)
    {
        using var rig = new TutorialLevelRig(Form.Strong);
        StartButton();
        rig.TakeHints();

        // GamePause is static and outlives the rig, so it is set for each case and cleared again
        // before the input that should count.
        GameManager.GamePause = input == "paused";
        switch (input)
        {
            case "paused":
                Joystick();
                break;
            case "touch":
                Joystick(InputManager.InputType.Touch);
                break;
            case "null payload":
                GEMP.Emit(GEMP.Events.PlayerInput, null);
                break;
            default:
                // The event is the right one, but its payload is not a PlayerInput_Message.
                GEMP.Emit(GEMP.Events.PlayerInput, new EntityCustomData(1));
                break;
        }

        rig.Enter(StartOf(0));
        // An empty list shows two things: the joystick hint was not hidden, and step 0 was not
        // prepared, since its start area gave no answer.
        Assert.Empty(rig.TakeHints());

        // The character has to go out first, or the later Enter would not be a new entry.
        rig.Leave();
        GameManager.GamePause = false;
        Joystick();
        rig.Enter(StartOf(0));
        Assert.Equal(["9999 off", "2 on"], rig.TakeHints());
    }

    [Fact]
    public void FormButton_DuringStartedStep_HidesHintForTheAskedFormShowsItForAnother()
    {
        using var rig = new TutorialLevelRig(Form.Strong);
        StartButton();
        Joystick();
        rig.Enter(StartOf(0));
        rig.TakeHints();

        FormButton(Form.Strong);
        FormButton(Form.LiquidHuman);
        FormButton(Form.Strong);
        // A payload of the wrong type is ignored: four events are sent, but only three switches
        // are expected.
        GEMP.Emit(GEMP.Events.ButtonChangeState, "not a button");

        Assert.Equal(["2 off", "2 on", "2 off"], rig.TakeHints());
    }

    [Fact]
    public void FormButton_NoStepPrepared_OnlyRecordsTheSelectedForm()
    {
        using var rig = new TutorialLevelRig(Form.Strong, Form.AirHuman);
        StartButton();
        FormButton(Form.Strong);
        Assert.Equal(["9999 on"], rig.TakeHints());

        // The recorded form is the one asked for: entering the start area keeps the hint down.
        Joystick();
        rig.Enter(StartOf(0));
        // The step still sends a switch on entry, but it is "2 off" and not "2 on", because Strong
        // was already selected before the step was prepared.
        Assert.Equal(["9999 off", "2 off"], rig.TakeHints());

        // The start button selects the stick figure again.
        StartButton();
        rig.PassThrough(EndOf(0));
        rig.Enter(StartOf(1));
        // Three events in turn: the start button brings back the joystick hint, the end of step 0
        // switches off its hint, and the start of step 1 asks for AirHuman, which is not the
        // selected form.
        Assert.Equal(["9999 on", "2 off", "16 on"], rig.TakeHints());
    }

    [Fact]
    public void EndArea_LeftWithoutEnteringStart_CompletesStepAndPreparesTheNext()
    {
        using var rig = new TutorialLevelRig(Form.Strong, Form.LiquidHuman);
        StartButton();
        Joystick();
        rig.TakeHints();

        rig.PassThrough(EndOf(0));

        // Completing a step sends the switch-off even though its hint was never shown.
        Assert.Equal(["2 off"], rig.TakeHints());
        Assert.Equal(["Tutorial:Stage1:Complete"], rig.Stages);
        Assert.False(rig.Sign(0).ActiveSelf);
        Assert.True(rig.Sign(1).ActiveSelf);

        // Step 0's areas are let go; step 1's start area answers.
        rig.PassThrough(StartOf(0));
        rig.PassThrough(EndOf(0));
        rig.Enter(StartOf(1));
        // The list was last emptied before these three moves, so "4 on" alone means that both
        // areas of step 0 stayed silent.
        Assert.Equal(["4 on"], rig.TakeHints());
        Assert.Single(rig.Stages);
    }

    [Fact]
    public void Steps_ThreeCompleted_ReportStagesOneTwoThreeInOrderThenNothingMore()
    {
        using var rig = new TutorialLevelRig(Form.Strong, Form.LiquidHuman, Form.AirHuman);
        StartButton();
        Joystick();
        for (var i = 0; i < 3; i++)
        {
            rig.PassThrough(StartOf(i));
            rig.PassThrough(EndOf(i));
        }

        // Goes through the end areas again, the last step's included, to show that a completed
        // step cannot report twice.
        for (var i = 0; i < 3; i++)
        {
            rig.PassThrough(EndOf(i));
        }

        Assert.Equal(["Tutorial:Stage1:Complete", "Tutorial:Stage2:Complete", "Tutorial:Stage3:Complete"], rig.Stages);
        Assert.Equal(["9999 on", "9999 off", "2 on", "2 off", "4 on", "4 off", "16 on", "16 off"], rig.TakeHints());
    }

    [Fact]
    public void JoystickInput_LevelWithoutSteps_HidesJoystickHintAndWaitsForNothing()
    {
        // With no forms the step list is empty, so the first joystick input has no step 0 to
        // prepare.
        using var rig = new TutorialLevelRig();
        StartButton();
        Joystick();
        FormButton(Form.Strong);

        Assert.Equal(["9999 on", "9999 off"], rig.TakeHints());
        Assert.Empty(rig.Stages);
    }

    /// <summary>
    /// The flag chooses which hint is up at destruction: the joystick hint while waiting for input,
    /// or the form hint once the step has started.
    /// </summary>
    [Theory]
    [InlineData(false, "9999 off")]
    [InlineData(true, "2 off")]
    public void Destroy_WithAHintUp_HidesItAndLetsTheAreasGo(bool stepStarted, string hidden)
    {
        using var rig = new TutorialLevelRig(Form.Strong);
        StartButton();
        if (stepStarted)
        {
            Joystick();
            rig.Enter(StartOf(0));
            // Moves the character out before the destruction, so that the later pass through the
            // start area is a real entry.
            rig.Leave();
        }

        rig.TakeHints();
        rig.App.Scene.Destroy(rig.Root);
        // Destruction is given a frame to take effect before the hints are read.
        rig.Frame();
        Assert.Equal([hidden], rig.TakeHints());

        rig.PassThrough(StartOf(0));
        rig.PassThrough(EndOf(0));
        Joystick();
        Assert.Empty(rig.TakeHints());
        Assert.Empty(rig.Stages);
    }

    [Fact]
    public void LevelComplete_DeactivatesTheFinishObject()
    {
        using var rig = new TutorialLevelRig(Form.Strong);
        // Sent while no finish object is assigned, a case the handler has to accept; the second
        // event below has one to deactivate.
        GEMP.Emit(GEMP.Events.PlayerCompleteLevel, null);

        var finish = rig.App.Scene.CreateObject("Finish sign");
        rig.Tutorial.FinishLevelObject = finish;
        GEMP.Emit(GEMP.Events.PlayerCompleteLevel, null);

        Assert.False(finish.ActiveSelf);
    }
}
