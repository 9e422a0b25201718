/*
 * Turns the tutorial record into a TutorialLevel component with its list of steps. Read checks the
 * steps and keeps areas and other objects by name only; Build resolves the names through the
 * context's Find. The named objects must therefore be in the context's table before the tutorial
 * is built, or Find throws KeyNotFoundException. Relay prepares each start and end area so that
 * the step can listen to it.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Tutorial;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;

namespace Formshift.Game.Content.Levels;

/// <summary>Level object kinds for the tutorial object.</summary>
/// <remarks>
/// <c>TutorialLevel</c> (section <c>tutorial</c>) adds the tutorial component with its steps. A step names its
/// start and end areas: any level objects with a trigger volume (usually <c>TriggerColliderEvent</c> scenery);
/// one without a trigger relay gets one.
/// </remarks>
public static class TutorialLevelKinds
{
    /// <summary>The tutorial object's kind.</summary>
    public const string TutorialKind = "TutorialLevel";

    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds.Register(new TutorialLevelKind());
    }

    private sealed class TutorialLevelKind() : LevelObjectKind(TutorialKind, LevelSection.Tutorial)
    {
        public override object? Read(LevelProperties p)
        {
            // The default is a gentle downward pull of 0.2 along Y, used when the file gives no
            // gravity.
            var gravity = p.GetVector("playerGravity", new Vector3(0f, -0.2f, 0f));
            var finish = p.GetReferenceOrNull("finishObject");
            var list = p.GetObjects("steps");

            // The first joystick input prepares step 0: a tutorial without one teaches nothing.
            if (list.Count == 0)
            {
                throw p.Fail("steps", "must list at least one step");
            }

            var steps = new StepSettings[list.Count];
            for (var i = 0; i < list.Count; i++)
            {
                var s = list[i];
                var form = s.GetEnum<PlayerState.StateModelEnum>("playerState");
                // Clears the lowest set bit, so anything left means several forms: 3 & 2 is 2 and
                // fails, 4 & 3 is 0 and passes. Failing through s and not p ties the message to
                // the step.
                if (((int)form & ((int)form - 1)) != 0)
                {
                    throw s.Fail("playerState", "must be one form: it is the custom id of the step's hint");
                }

                steps[i] = new StepSettings(s.GetReference("startArea"), s.GetReference("endArea"), form, s.GetReferences("disableAfterExit"));
                // Must follow the last read from s, including those in the line above; a property
                // read later would still count as unused.
                s.EnsureAllUsed();
            }

            return new TutorialSettings(gravity, finish, steps);
        }

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<TutorialSettings>();
            // The component goes on the object first and its steps are appended below, so code
            // that runs while it is being added cannot count on them.
            var tutorial = c.Object.AddComponent(new TutorialLevel
            {
                PlayerGravity = s.Gravity,
                FinishLevelObject = s.Finish != null ? c.Find(s.Finish) : null,
            });

            // Keeps the order of the file, so index 0 of TutorialSteps is the first step listed.
            for (var i = 0; i < s.Steps.Length; i++)
            {
                var step = s.Steps[i];
                var disable = new List<SceneObject>(step.DisableAfterExit.Count);
                for (var k = 0; k < step.DisableAfterExit.Count; k++)
                {
                    // One unknown name throws here and ends the build with the steps before it
                    // already added.
                    disable.Add(c.Find(step.DisableAfterExit[k]));
                }

                tutorial.TutorialSteps.Add(new TutorialStep
                {
                    StartArea = Relay(c, step.StartArea),
                    EndArea = Relay(c, step.EndArea),
                    PlayerState = step.Form,
                    DisableObjectsAfterExitTriggerArea = disable,
                });
            }
        }

        // Any level object with a trigger volume can start or end a step.
        private static TriggerColliderEvent Relay(LevelBuildContext c, string name)
        {
            var obj = c.Find(name);
            // The pattern fails both for a missing box collider and for a solid one. Either is
            // logged as an error but does not stop the build: the relay is still added and the
            // step is complete, though its area will report nothing.
            if (obj.GetComponent<BoxCollider>() is not { IsTrigger: true })
            {
                c.Object.Scene.Application.Log.Error($"{c.Record.Where}: \"{name}\" has no trigger volume; nothing will enter or leave it");
            }

            // Reusing an existing relay matters when one area serves twice, say as the end of step
            // 0 and the start of step 1: both steps then hold the same component.
            return obj.GetComponent<TriggerColliderEvent>() ?? obj.AddComponent<TriggerColliderEvent>();
        }
    }

    /// <summary>
    /// The areas and the objects to disable are names, not objects, until Build looks them up.
    /// </summary>
    private sealed record StepSettings(string StartArea, string EndArea, PlayerState.StateModelEnum Form, IReadOnlyList<string> DisableAfterExit);

    /// <summary>
    /// Finish is null when the file names no finish object, and FinishLevelObject is then null too.
    /// Steps holds at least one entry.
    /// </summary>
    private sealed record TutorialSettings(Vector3 Gravity, string? Finish, StepSettings[] Steps);
}
