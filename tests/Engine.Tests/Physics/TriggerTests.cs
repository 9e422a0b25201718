/*
 * Checks which enter, stay and exit callbacks trigger colliders produce, step by step, and which
 * of the two sides hears them. A test builds a scene, usually through Stage (a mover outside a
 * zone) or RestStage (a crate already asleep), changes something between calls to RunSteps, and
 * compares the strings its TriggerRecorder components collected. Those strings begin with the
 * fixture's step count, so a recorder needs its Steps set before the first step; without it, the
 * number is 0. Set switches one side of a Stage off and on, and Since renumbers events from a
 * chosen step.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Clear of the Stage zone, which reaches 1 from the origin, by more than the mover's radius of
    /// 0.5. Negated, it is the matching place on the far side.
    /// </summary>
    private static readonly Vector3 Outside = new(-5f, 0f, 0f);

    /// <summary>
    /// A position set between steps counts from the next step. Step 1 runs outside, steps 2 to 4
    /// inside and step 5 on the far side; step 6 adds nothing, so the exit comes once.
    /// </summary>
    [Fact]
    public void Trigger_MoverPassesThrough_EnterThenStayEachStepThenExit()
    {
        using var s = new Stage();
        s.F.RunSteps(1);
        s.Mover.Transform.Position = Vector3.Zero;
        s.F.RunSteps(3);
        s.Mover.Transform.Position = -Outside;
        s.F.RunSteps(2);

        Assert.Equal(["2:enter:Mover", "3:stay:Mover", "4:stay:Mover", "5:exit:Mover"], s.ZoneEvents.Events);
        Assert.Equal(["2:enter:Zone", "3:stay:Zone", "4:stay:Zone", "5:exit:Zone"], s.MoverEvents.Events);
    }

    /// <summary>
    /// Ways to end an overlap while both objects stay where they are; Set applies them.
    /// </summary>
    public enum Switch
    {
        DisableZoneCollider,
        DisableMoverCollider,
        DeactivateMover,
        DeactivateZoneParent,
        ZoneBecomesSolid,
    }

    /// <summary>
    /// The two flags say which side hears the exit at step 3. An object that is itself inactive by
    /// then, directly or through its parent, is not told, though it still gets the new enter at
    /// step 5. Disabling only a collider leaves both listeners active, so both are told.
    /// </summary>
    [Theory]
    [InlineData(Switch.DisableZoneCollider, true, true)]
    [InlineData(Switch.DisableMoverCollider, true, true)]
    [InlineData(Switch.DeactivateMover, true, false)]
    [InlineData(Switch.DeactivateZoneParent, false, true)]
    [InlineData(Switch.ZoneBecomesSolid, true, true)]
    public void Trigger_SideSwitchedOffAndOn_ExitsNextStepThenEntersAgain(Switch what, bool zoneTold, bool moverTold)
    {
        // The parent is there for DeactivateZoneParent, which switches off the zone through it;
        // the other cases run in the same scene.
        using var s = new Stage(zoneUnderParent: true);
        s.Mover.Transform.Position = Vector3.Zero;
        s.F.RunSteps(2);
        Set(s, what, on: false);
        // The exit falls in step 3. Step 4 must be silent, which is why the next enter carries the
        // number 5.
        s.F.RunSteps(2);
        Set(s, what, on: true);
        s.F.RunSteps(1);

        var zone = zoneTold ? new[] { "1:enter:Mover", "2:stay:Mover", "3:exit:Mover", "5:enter:Mover" } : new[] { "1:enter:Mover", "2:stay:Mover", "5:enter:Mover" };
        var mover = moverTold ? new[] { "1:enter:Zone", "2:stay:Zone", "3:exit:Zone", "5:enter:Zone" } : new[] { "1:enter:Zone", "2:stay:Zone", "5:enter:Zone" };
        Assert.Equal(zone, s.ZoneEvents.Events);
        Assert.Equal(mover, s.MoverEvents.Events);
    }

    /// <summary>
    /// The surviving side must hear of the loss exactly once, and the pair must not linger in the
    /// physics world. Step 5 also runs and must add no second exit.
    /// </summary>
    [Fact]
    public void Trigger_MoverDestroyed_ZoneGetsOneExitNextStep()
    {
        using var s = new Stage();
        s.Mover.Transform.Position = Vector3.Zero;
        s.F.RunSteps(2);
        s.F.InNextUpdate(() => s.F.Scene.Destroy(s.Mover));
        s.F.RunSteps(3);

        // Destroyed in the Update of frame 3, after its step: gone from step 4 on.
        Assert.Equal(["1:enter:Mover", "2:stay:Mover", "3:stay:Mover", "4:exit:Mover"], s.ZoneEvents.Events);
        // The destroyed side gets no exit. The zone's exit still reads "Mover", so the destroyed
        // collider must still lead to its object's name when the callback runs.
        Assert.Equal(["1:enter:Zone", "2:stay:Zone", "3:stay:Zone"], s.MoverEvents.Events);
        Assert.Equal(0, s.F.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Only the collider component goes; both objects and their recorders live on, so each side is
    /// told. The destruction follows step 2, which still reports a stay, and the exit comes in step
    /// 3.
    /// </summary>
    [Fact]
    public void Trigger_ColliderComponentDestroyed_BothSidesGetExit()
    {
        using var s = new Stage();
        s.Mover.Transform.Position = Vector3.Zero;
        s.F.RunSteps(1);
        s.F.InNextUpdate(() => s.F.Scene.Destroy(s.ZoneCollider));
        s.F.RunSteps(2);

        Assert.Equal(["1:enter:Mover", "2:stay:Mover", "3:exit:Mover"], s.ZoneEvents.Events);
        Assert.Equal(["1:enter:Zone", "2:stay:Zone", "3:exit:Zone"], s.MoverEvents.Events);
    }

    /// <summary>
    /// The sensor has no mover of its own: it counts as moving only through a moving component on
    /// its parent. In the second case it passes through the same places, but two static sides make
    /// no pair, so nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "2:enter:Crate", "3:stay:Crate", "4:exit:Crate" })]
    [InlineData(false, new string[0])]
    public void Trigger_CarriedByParent_FollowsItOverAStaticCollider(bool parentMoves, string[] expected)
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        var carrier = f.Object("Carrier", Outside);
        if (parentMoves)
        {
            carrier.AddComponent<TestMover>();
        }

        var sensor = f.Sphere("Sensor", Vector3.Zero, 0.5f, trigger: true, parent: carrier.Transform);
        // The offset puts the sensor at (-5, 1, 0) at first and on the crate's centre once the
        // carrier reaches the origin, for steps 2 and 3.
        sensor.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sensorEvents = sensor.SceneObject.AddComponent<TriggerRecorder>();
        sensorEvents.Steps = f.Steps;
        var crate = f.Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        var crateEvents = crate.SceneObject.AddComponent<TriggerRecorder>();
        crateEvents.Steps = f.Steps;

        f.RunSteps(1);
        carrier.Transform.Position = Vector3.Zero;
        f.RunSteps(2);
        carrier.Transform.Position = -Outside;
        f.RunSteps(1);

        Assert.Equal(expected, sensorEvents.Events);
        Assert.Equal(expected.Length, crateEvents.Events.Count);
    }

    /// <summary>
    /// The spheres overlap the zone from the start, so only the pair rule decides. Two triggers
    /// still make a pair if one moves, two static sides make none whatever their kind, and a moving
    /// solid against a solid zone makes none either.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    public void Trigger_PairRule_NeedsATriggerAndAMovingSide(bool zoneTrigger, bool otherTrigger, bool otherMoves, bool reported)
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: zoneTrigger);
        var zoneEvents = zone.SceneObject.AddComponent<TriggerRecorder>();
        zoneEvents.Steps = f.Steps;
        var other = f.Sphere("Other", new Vector3(0.5f, 0f, 0f), 0.5f, trigger: otherTrigger);
        if (otherMoves)
        {
            other.SceneObject.AddComponent<TestMover>();
        }

        f.RunSteps(2);

        Assert.Equal(reported ? ["1:enter:Other", "2:stay:Other"] : Array.Empty<string>(), zoneEvents.Events);
    }

    /// <summary>
    /// Changes made after step 1 that alter whether the sensor and the crate form a pair, with
    /// neither of them changing place.
    /// </summary>
    public enum Change
    {
        ParentGainsMover,
        MoverOnParentDisabled,
        ReparentedUnderMover,
        LeavesSharedBody,
    }

    // Whether a side moves, and which body it moves with, is remembered per collider: each change must be seen.
    [Theory]
    [InlineData(Change.ParentGainsMover, new[] { "2:enter:Crate", "3:stay:Crate" })]
    [InlineData(Change.MoverOnParentDisabled, new[] { "1:enter:Crate", "2:exit:Crate" })]
    [InlineData(Change.ReparentedUnderMover, new[] { "2:enter:Crate", "3:stay:Crate" })]
    [InlineData(Change.LeavesSharedBody, new[] { "2:enter:Crate", "3:stay:Crate" })]
    public void Trigger_HierarchyChangesAfterFirstStep_PairRuleFollows(Change change, string[] expected)
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        var carrier = f.Object("Carrier", Vector3.Zero);
        // ReparentedUnderMover also needs the mover from the start, but its sensor begins outside
        // the carrier's hierarchy and so counts as static in step 1.
        var mover = change is Change.MoverOnParentDisabled or Change.ReparentedUnderMover ? carrier.AddComponent<TestMover>() : null;
        if (change == Change.LeavesSharedBody)
        {
            // Crate and sensor are both children of this body at first. Colliders of one body make
            // no pair with each other, so step 1 reports nothing until the crate leaves.
            carrier.AddComponent(new PhysicsBody { IsKinematic = true });
        }

        var crate = f.Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One, parent: change == Change.LeavesSharedBody ? carrier.Transform : null);
        var sensor = f.Sphere("Sensor", new Vector3(0f, 1f, 0f), 0.5f, trigger: true,
            parent: change == Change.ReparentedUnderMover ? null : carrier.Transform);
        var events = sensor.SceneObject.AddComponent<TriggerRecorder>();
        events.Steps = f.Steps;

        f.RunSteps(1);
        // The carrier stands at the origin, so changing a parent leaves crate and sensor at (0, 1,
        // 0). Any event after this comes from the changed hierarchy, not from a move.
        switch (change)
        {
            case Change.ParentGainsMover:
                carrier.AddComponent<TestMover>();
                break;
            case Change.MoverOnParentDisabled:
                mover!.Enabled = false;
                break;
            case Change.ReparentedUnderMover:
                sensor.Transform.SetParent(carrier.Transform);
                break;
            default:
                // Without its parent the crate is static, while the sensor still moves with the
                // carrier's body, so the pair becomes valid in step 2.
                crate.Transform.SetParent(null);
                break;
        }

        f.RunSteps(2);

        Assert.Equal(expected, events.Events);
    }

    /// <summary>
    /// With no listener on either object the overlap is not even stored, hence the count of 0 after
    /// two steps. A listener added later gets an enter first, in step 3, although the shapes have
    /// overlapped since step 1.
    /// </summary>
    [Fact]
    public void Trigger_ListenerAddedDuringOverlap_NotKeptBeforeThenEntersAndStays()
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        f.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var mover = f.Sphere("Mover", Vector3.Zero, 0.5f);
        mover.SceneObject.AddComponent<TestMover>();

        f.RunSteps(2);
        Assert.Equal(0, f.Physics.TriggerPairCount);

        var events = mover.SceneObject.AddComponent<TriggerRecorder>();
        events.Steps = f.Steps;
        f.RunSteps(2);

        Assert.Equal(["3:enter:Zone", "4:stay:Zone"], events.Events);
        Assert.Equal(1, f.Physics.TriggerPairCount);
    }

    // A trigger moved by its transform keeps its tree box while it stays within it: queries must still see where it is.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(3f)]
    public void Trigger_MovedByItsTransform_QueriesAndPairsSeeTheNewPlace(float shift)
    {
        // The sphere covers x 0.4 to 1. The zone's right face starts at 0.5 - shift, so 0.3 or
        // -2.5, short of the sphere, and ends at 0.5, which overlaps it by 0.1. The enter in step
        // 2 therefore depends on the new place, for the small shift as for the large one.
        using var f = new PhysicsFixture(stepPerFrame: true);
        var zone = f.Box("Zone", new Vector3(-shift, 0f, 0f), Vector3.One, trigger: true);
        var mover = f.Sphere("Mover", new Vector3(0.7f, 0f, 0f), 0.3f);
        mover.SceneObject.AddComponent<TestMover>();
        var events = mover.SceneObject.AddComponent<TriggerRecorder>();
        events.Steps = f.Steps;
        f.RunSteps(1);

        zone.Transform.Position = Vector3.Zero;
        f.RunSteps(1);

        Assert.Equal(["2:enter:Zone"], events.Events);
        var hit = f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, includeTriggers: true);
        Assert.Equal(zone, hit.Collider);
        // The ray starts at y 5 and the zone's top is at y 0.5.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        var found = new List<Collider>();
        // The sphere reaches down to y 0.4, just below the zone's top. No trigger option is passed
        // here, yet the trigger must be among the results.
        f.Physics.OverlapSphere(new Vector3(0f, 0.6f, 0f), 0.2f, found);
        Assert.Contains(zone, found);
    }

    /// <summary>
    /// The zone spans x 2 to 4. Thirty moves of 0.2 add up to 6, so ending beyond 5.5 shows that
    /// the trigger did not hold the character up; the small downward part of each move presses it
    /// to the floor.
    /// </summary>
    [Fact]
    public void Trigger_CharacterWalksIn_NotBlockedAndReported()
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        f.Floor();
        var zone = f.Box("Zone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneEvents = zone.SceneObject.AddComponent<TriggerRecorder>();
        zoneEvents.Steps = f.Steps;
        var cc = f.Character(Vector3.Zero, "Player");

        for (var i = 0; i < 30; i++)
        {
            cc.Move(new Vector3(0.2f, -0.05f, 0f));
            f.RunSteps(1);
        }

        Assert.True(cc.Transform.Position.X > 5.5f);
        // Stays are dropped because their number depends on the character's width; what matters is
        // one enter followed by one exit.
        Assert.Equal(["enter", "exit"], zoneEvents.Events.Select(e => e.Split(':')[1]).Where(k => k != "stay").ToArray());
        Assert.Contains(zoneEvents.Events, e => e.EndsWith(":stay:Player", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ball falls from y 4 through the zone, which spans y 0 to 1, and comes to rest on the
    /// floor inside it with its centre near its radius of 0.25. Only the ball listens, and that is
    /// enough for the pair to be kept.
    /// </summary>
    [Fact]
    public void Trigger_DynamicBodyFallsIn_BodyObjectIsTold()
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        f.Floor();
        var zone = f.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var ball = f.Object("Ball", new Vector3(0f, 4f, 0f));
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<PhysicsBody>();
        var ballEvents = ball.AddComponent<TriggerRecorder>();

        f.RunSteps(60);

        // This recorder has no Steps, so its events start with "0:", which the range cuts off.
        Assert.Equal("enter:Zone", ballEvents.Events[0][2..]);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(zone.IsRegistered);
        Assert.Equal(1, f.Physics.TriggerPairCount);
    }

    /// <summary>
    /// The layers change after the stage is built and must count from the first step. The rule is
    /// set for (8, 9) and read back as (9, 8), so the order of the two layers does not matter.
    /// </summary>
    [Fact]
    public void Trigger_IgnoredLayerPair_NoEvents()
    {
        using var s = new Stage();
        s.ZoneCollider.SceneObject.Layer = 9;
        s.Mover.Layer = 8;
        s.F.Physics.IgnoreLayerCollision(8, 9);
        s.Mover.Transform.Position = Vector3.Zero;
        s.F.RunSteps(2);

        Assert.Empty(s.ZoneEvents.Events);
        Assert.True(s.F.Physics.GetIgnoreLayerCollision(9, 8));
    }

    /// <summary>
    /// The throwing component and the recorder sit on the same object: the exception must neither
    /// stop the step nor keep the recorder from its call. A single step gives a single enter, hence
    /// one logged error, which has to name the callback and the object.
    /// </summary>
    [Fact]
    public void Trigger_CallbackThrows_LoggedAndOtherComponentsStillTold()
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.SceneObject.AddComponent<ThrowingReceiver>();
        var zoneEvents = zone.SceneObject.AddComponent<TriggerRecorder>();
        var mover = f.Sphere("Mover", Vector3.Zero, 0.5f);
        mover.SceneObject.AddComponent<TestMover>();

        f.RunSteps(1);

        Assert.Equal(["0:enter:Mover"], zoneEvents.Events);
        var error = Assert.Single(f.Log.Errors);
        Assert.Contains("OnTriggerEnter", error, StringComparison.Ordinal);
        Assert.Contains("'Zone'", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A sleeping body no longer moves, yet its overlap must go on being reported to both sides,
    /// with no gap and no exit, for 50 steps.
    /// </summary>
    [Fact]
    public void Trigger_BodyFallsAsleepInside_KeepsReportingStayEveryStep()
    {
        using var s = new RestStage(inside: true);
        // How many steps the crate took to fall asleep is not fixed, so events are counted from
        // here.
        var start = s.F.Steps.Count;
        s.F.RunSteps(50);

        Assert.True(s.Body.IsSleeping);
        var expected = Enumerable.Range(1, 50).Select(i => $"{i}:stay:Crate").ToArray();
        Assert.Equal(expected, Since(s.ZoneEvents.Events, start));
        Assert.Equal(expected.Select(e => e.Replace("Crate", "Zone", StringComparison.Ordinal)), Since(s.CrateEvents.Events, start));
        Assert.Equal(1, s.F.Physics.TriggerPairCount);
    }

    public enum Leave
    {
        MovedOut,
        ColliderDisabled,
        BodyDisabled,
        ObjectDeactivated,
        ObjectDestroyed,
    }

    /// <summary>
    /// The arrays hold events numbered from the moment of the change. A deactivated or destroyed
    /// crate gets no exit itself. Destruction happens in the Update that follows the first step, so
    /// that step still reports a stay and the zone's exit comes one step later than in the other
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(Leave.MovedOut, new[] { "1:exit:Crate" }, new[] { "1:exit:Zone" })]
    [InlineData(Leave.ColliderDisabled, new[] { "1:exit:Crate" }, new[] { "1:exit:Zone" })]
    [InlineData(Leave.BodyDisabled, new[] { "1:exit:Crate" }, new[] { "1:exit:Zone" })]
    [InlineData(Leave.ObjectDeactivated, new[] { "1:exit:Crate" }, new string[0])]
    [InlineData(Leave.ObjectDestroyed, new[] { "1:stay:Crate", "2:exit:Crate" }, new[] { "1:stay:Zone" })]
    public void Trigger_SleepingBodyLeaves_OneExitAndNothingAfter(Leave how, string[] zoneExpected, string[] crateExpected)
    {
        using var s = new RestStage(inside: true);
        Assert.True(s.Body.IsSleeping);
        var start = s.F.Steps.Count;
        switch (how)
        {
            case Leave.MovedOut:
                s.Crate.Transform.Position = RestStage.OutsideRest;
                break;
            case Leave.ColliderDisabled:
                s.CrateCollider.Enabled = false;
                break;
            case Leave.BodyDisabled:
                // The collider stays as a static one: two static colliders make no pair.
                s.Body.Enabled = false;
                break;
            case Leave.ObjectDeactivated:
                s.Crate.SetActive(false);
                break;
            case Leave.ObjectDestroyed:
                s.F.InNextUpdate(() => s.F.Scene.Destroy(s.Crate));
                break;
        }

        // The changes show within two steps; the remaining steps must stay silent, and the pair
        // must be gone at the end.
        s.F.RunSteps(4);

        Assert.Equal(zoneExpected, Since(s.ZoneEvents.Events, start));
        Assert.Equal(crateExpected, Since(s.CrateEvents.Events, start));
        Assert.Equal(0, s.F.Physics.TriggerPairCount);
    }

    public enum Wake
    {
        Impulse,
        Velocity,
        Teleport,
        ZoneSwitchedOn,
    }

    /// <summary>
    /// The first three cases start with the crate asleep beside the zone and bring it in; the last
    /// starts with it asleep inside a zone that is switched off and on again, without touching the
    /// body.
    /// </summary>
    [Theory]
    [InlineData(Wake.Impulse)]
    [InlineData(Wake.Velocity)]
    [InlineData(Wake.Teleport)]
    [InlineData(Wake.ZoneSwitchedOn)]
    public void Trigger_SleepingBodyWokenIntoZone_EntersThenStays(Wake how)
    {
        using var s = new RestStage(inside: how == Wake.ZoneSwitchedOn);
        if (how == Wake.ZoneSwitchedOn)
        {
            s.ZoneCollider.Enabled = false;
            // This step delivers the exit for the disabled zone, so that the lists cleared below
            // do not receive it later.
            s.F.RunSteps(1);
        }

        // In the zone case this also shows that disabling the trigger around the crate did not
        // wake it.
        Assert.True(s.Body.IsSleeping);
        s.ZoneEvents.Events.Clear();
        s.CrateEvents.Events.Clear();
        switch (how)
        {
            case Wake.Impulse:
                s.Body.AddImpulse(new Vector3(-4f, 0f, 0f));
                break;
            case Wake.Velocity:
                s.Body.Velocity = new Vector3(-4f, 0f, 0f);
                break;
            case Wake.Teleport:
                s.Crate.Transform.Position = RestStage.InsideRest;
                break;
            case Wake.ZoneSwitchedOn:
                s.ZoneCollider.Enabled = true;
                break;
        }

        s.F.RunSteps(60);

        // Step numbers are cut off because a sliding crate arrives later than a teleported one.
        // What remains must be one enter, then only stays.
        var zone = s.ZoneEvents.Events.Select(e => e[(e.IndexOf(':', StringComparison.Ordinal) + 1)..]).ToArray();
        Assert.NotEmpty(zone);
        Assert.Equal("enter:Crate", zone[0]);
        Assert.All(zone[1..], e => Assert.Equal("stay:Crate", e));
        Assert.Equal("enter:Zone", s.CrateEvents.Events[0][(s.CrateEvents.Events[0].IndexOf(':', StringComparison.Ordinal) + 1)..]);
        // The pushed crate slides from x 5 towards negative x; it has to be still within the zone
        // after 60 steps, or an exit would have followed.
        Assert.InRange(s.Crate.Transform.Position.X, -RestStage.ZoneHalfWidth, RestStage.ZoneHalfWidth);
    }

    /// <summary>Events recorded after step <paramref name="start"/>, numbered from it.</summary>
    private static string[] Since(List<string> events, int start)
    {
        // With start 120, "120:stay:Crate" is dropped and "121:stay:Crate" becomes "1:stay:Crate".
        // The text is split at the first colon, which is kept along with the rest.
        var result = new List<string>();
        foreach (var e in events)
        {
            var colon = e.IndexOf(':', StringComparison.Ordinal);
            var step = int.Parse(e[..colon], System.Globalization.CultureInfo.InvariantCulture);
            if (step > start)
            {
                result.Add($"{step - start}{e[colon..]}");
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// With on set to true the pair can form again, so for ZoneBecomesSolid it means being a
    /// trigger. DeactivateZoneParent needs a Stage built with zoneUnderParent, as the zone has no
    /// parent to switch otherwise.
    /// </summary>
    private static void Set(Stage s, Switch what, bool on)
    {
        switch (what)
        {
            case Switch.DisableZoneCollider:
                s.ZoneCollider.Enabled = on;
                break;
            case Switch.DisableMoverCollider:
                s.MoverCollider.Enabled = on;
                break;
            case Switch.DeactivateMover:
                s.Mover.SetActive(on);
                break;
            case Switch.DeactivateZoneParent:
                s.ZoneCollider.Transform.Parent!.SceneObject.SetActive(on);
                break;
            case Switch.ZoneBecomesSolid:
                s.ZoneCollider.IsTrigger = on;
                break;
        }
    }

    /// <summary>
    /// A wide static trigger "Zone" lying on a floor and a dynamic box "Crate" dropped inside or beside it, run
    /// until the crate has come to rest and sleeps. One step per frame.
    /// </summary>
    private sealed class RestStage : IDisposable
    {
        /// <summary>
        /// Sets both the zone's size and the range in which a woken crate must end up, so the two
        /// stay in agreement.
        /// </summary>
        public const float ZoneHalfWidth = 3f;

        /// <summary>
        /// The height 0.25 is half the crate's edge: the centre of a crate lying on the floor at y
        /// 0.
        /// </summary>
        public static readonly Vector3 InsideRest = new(0f, 0.25f, 0f);

        /// <summary>
        /// The crate's near face is then at x 4.75, clear of the zone's edge at 3.
        /// </summary>
        public static readonly Vector3 OutsideRest = new(5f, 0.25f, 0f);

        public RestStage(bool inside)
        {
            F = new PhysicsFixture(stepPerFrame: true);
            F.Floor();
            ZoneCollider = F.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f * ZoneHalfWidth, 1f, 2f * ZoneHalfWidth), trigger: true);
            ZoneEvents = ZoneCollider.SceneObject.AddComponent<TriggerRecorder>();
            ZoneEvents.Steps = F.Steps;
            // Starts half a unit above its rest place and falls, so the body goes to sleep through
            // the simulation itself.
            Crate = F.Object("Crate", (inside ? InsideRest : OutsideRest) + new Vector3(0f, 0.5f, 0f));
            CrateCollider = Crate.AddComponent<BoxCollider>();
            CrateCollider.Size = new Vector3(0.5f, 0.5f, 0.5f);
            Body = Crate.AddComponent<PhysicsBody>();
            CrateEvents = Crate.AddComponent<TriggerRecorder>();
            CrateEvents.Steps = F.Steps;
            // Stops as soon as the body sleeps, but also after 300 steps without an error, so
            // tests that depend on sleep assert it themselves.
            for (var i = 0; i < 300 && !Body.IsSleeping; i++)
            {
                F.RunSteps(1);
            }
        }

        public PhysicsFixture F { get; }

        public BoxCollider ZoneCollider { get; }

        public TriggerRecorder ZoneEvents { get; }

        public SceneObject Crate { get; }

        public BoxCollider CrateCollider { get; }

        public PhysicsBody Body { get; }

        public TriggerRecorder CrateEvents { get; }

        public void Dispose() => F.Dispose();
    }

    /// <summary>A static trigger "Zone" at the origin and a moving solid sphere "Mover" outside it, one step per frame.</summary>
    private sealed class Stage : IDisposable
    {
        public Stage(bool zoneUnderParent = false)
        {
            F = new PhysicsFixture(stepPerFrame: true);
            // The parent stands at the origin, so the zone has the same place with or without it.
            var parent = zoneUnderParent ? F.Object("Area", Vector3.Zero).Transform : null;
            ZoneCollider = F.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, parent: parent);
            ZoneEvents = ZoneCollider.SceneObject.AddComponent<TriggerRecorder>();
            ZoneEvents.Steps = F.Steps;
            MoverCollider = F.Sphere("Mover", Outside, 0.5f);
            Mover = MoverCollider.SceneObject;
            // The sphere has no physics body; this component is what makes it count as moving.
            // Without it both sides would be static and no event would come.
            Mover.AddComponent<TestMover>();
            MoverEvents = Mover.AddComponent<TriggerRecorder>();
            MoverEvents.Steps = F.Steps;
        }

        public PhysicsFixture F { get; }

        public BoxCollider ZoneCollider { get; }

        public TriggerRecorder ZoneEvents { get; }

        public SphereCollider MoverCollider { get; }

        public SceneObject Mover { get; }

        public TriggerRecorder MoverEvents { get; }

        public void Dispose() => F.Dispose();
    }
}
