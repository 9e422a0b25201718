using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Game.Content.Templates;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// Level object kinds for the room arrangement: the four traps (section <c>traps</c>, kinds named after
/// their templates) and the currency crystal (section <c>collectables</c>, kind <c>Crystal</c>).
/// </summary>
/// <remarks>
/// A trap finds its data record by its scene-object name, so the object's <c>name</c> must contain the kind
/// (say "Trap_Grate 2"); a crystal's name must contain "Crystal". Both are checked when the file is read.
/// Traps and crystals bring their own colliders: give them no <c>size</c>.
/// </remarks>
public static class TrapLevelKinds
{
    /// <summary>A plain finish volume, for rooms: the room manager acts on the finish by its name.</summary>
    public const string RoomFinishKind = "RoomFinish";

    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds.Register(new DelegateLevelObjectKind(TrapTemplates.CrackedWall, LevelSection.Traps,
            p => Named(p, TrapTemplates.CrackedWall, p.GetBool("canBeDestroyed", true)),
            c => Blocker(c, TrapTemplates.BuildCrackedWall)));
        kinds.Register(new DelegateLevelObjectKind(TrapTemplates.Grate, LevelSection.Traps,
            p => Named(p, TrapTemplates.Grate, p.GetBool("canBeDestroyed", false)),
            c => Blocker(c, TrapTemplates.BuildGrate)));
        kinds.Register(new DelegateLevelObjectKind(TrapTemplates.SpikePit, LevelSection.Traps,
            p => Named(p, TrapTemplates.SpikePit, p.GetBool("canBeActivatedMultipleTimes", true)),
            c =>
            {
                TrapTemplates.BuildSpikePit(c.Object);
                c.Object.GetComponent<DamageTrap>()!.CanBeActivatedMultipleTimes = (bool)c.Settings!;
            }));
        kinds.Register(new DelegateLevelObjectKind(TrapTemplates.Boulder, LevelSection.Traps,
            p => Named(p, TrapTemplates.Boulder, true),
            c => TrapTemplates.BuildBoulder(c.Object)));
        kinds.Register(new DelegateLevelObjectKind(TrapTemplates.Crystal, LevelSection.Collectables,
            p => Named(p, RoomManager.CrystalName, true),
            c => TrapTemplates.BuildCrystal(c.Object)));

        // The room manager recognises the finish by its name; the finish needs no behaviour of its own.
        kinds.Register(new DelegateLevelObjectKind(RoomFinishKind, LevelSection.Finish, static _ => null, static c => Celebrate(c.Object)));
    }

    // The object's own name, quoted in its place description, must carry the matching text.
    private static object Named(LevelProperties p, string text, bool setting)
    {
        var at = p.Where.IndexOf('"', StringComparison.Ordinal);
        if (at < 0 || !p.Where.AsSpan(at).Contains(text, StringComparison.Ordinal))
        {
            throw p.Fail($"the name must contain \"{text}\": the room arrangement recognises the object by it");
        }

        return setting;
    }

    // Confetti in the friendly colours, thrown up over the finish line.
    private static void Celebrate(SceneObject finish)
    {
        var confetti = finish.Scene.CreateObject("Confetti", finish.Transform);
        confetti.Transform.LocalPosition = new System.Numerics.Vector3(0f, 2.5f, 0f);
        var effect = confetti.AddComponent(RoomTemplates.Burst(0.25f, 1.6f, 6f, 0.6f));
        effect.Gravity = new System.Numerics.Vector3(0f, -5f, 0f);
        effect.MaxParticles = 120;
        effect.StartColor = Formshift.Engine.Core.Color.FromHex("#3DDC84");
        effect.EndColor = Formshift.Engine.Core.Color.FromHex("#FFC83D");
        finish.AddComponent(new RoomFinishCelebration { Confetti = effect });
    }

    private static void Blocker(LevelBuildContext c, Action<SceneObject> build)
    {
        build(c.Object);
        c.Object.GetComponent<BlockerTrap>()!.CanBeDestroyed = (bool)c.Settings!;
    }
}
