/*
 * Turns the area, pick-up and finish records of a level file into scene objects that act on the
 * player. Register adds the kinds, which share one Looks instance. Each kind works in two stages:
 * Read checks the properties and returns a settings record or throws through p.Fail, and Build
 * fetches that record with GetSettings, makes sure of a trigger volume, then adds the gameplay
 * component and its look. Build trusts the numbers and forms in the record, so a new rule on them
 * belongs in Read.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;

namespace Formshift.Game.Content.Levels;

/// <summary>Level object kinds for areas, pick-ups and the finish.</summary>
/// <remarks>
/// An area stands on the floor at its position; its trigger volume is centred there, so give it twice the height
/// it should reach above the floor. An area without a <c>size</c> gets <see cref="DefaultVolume"/>. Each kind
/// also builds the look that tells the player what the area does.
/// </remarks>
public static partial class AreaLevelKinds
{
    /// <summary>The finish kind every level's finish gets unless its file names another.</summary>
    public const string FinishKind = "FinishLevel";

    /// <summary>Every form: the default of areas that act on anyone.</summary>
    public const PlayerState.StateModelEnum AllForms = PlayerState.StateModelEnum.Stickman | PlayerState.StateModelEnum.Strong |
        PlayerState.StateModelEnum.LiquidHuman | PlayerState.StateModelEnum.LiquidSpray | PlayerState.StateModelEnum.AirHuman |
        PlayerState.StateModelEnum.AirFlying | PlayerState.StateModelEnum.AirCloud;

    /// <summary>The trigger volume of an area whose file gives no size.</summary>
    public static readonly Vector3 DefaultVolume = new(2f, 3f, 2f);

    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var looks = new Looks();
        kinds.Register(new TrapDamageKind(looks))
            .Register(new TrapDestroyableKind(looks))
            .Register(new BarrierAreaKind(looks))
            .Register(new ForceAreaKind(looks))
            .Register(new AreaChangeStateKind(looks))
            .Register(new ResourceItemKind(looks))
            .Register(new FinishLevelKind(looks));
        // FinishLevelKind passes the same constant to its base constructor, so the default and the
        // registered name stay equal if the text changes.
        kinds.DefaultFinishKind = FinishKind;
    }

    /// <summary>The accepted forms; at least one (an area that accepts no form would never act).</summary>
    private static PlayerState.StateModelEnum ReadAccepts(LevelProperties p, PlayerState.StateModelEnum? fallback)
    {
        // A null fallback picks the GetFlags overload without a default; the barrier, force and
        // form-change kinds use it, so they have no built-in set of forms.
        var accepts = fallback is { } f ? p.GetFlags("accepts", f) : p.GetFlags<PlayerState.StateModelEnum>("accepts");
        return accepts != 0 ? accepts : throw p.Fail("accepts", "must name at least one form");
    }

    /// <summary>
    /// Form values are bit flags, and value &amp; (value - 1) clears the lowest set bit, so nothing
    /// is left when only one was set: 4 &amp; 3 is 0 and passes, 6 &amp; 5 is 4 and fails. Zero
    /// needs its own test because 0 &amp; -1 is 0 as well.
    /// </summary>
    private static bool IsSingleForm(PlayerState.StateModelEnum form) => form != 0 && ((int)form & ((int)form - 1)) == 0;

    /// <summary>The trigger volume's size, or the default one added now for an area whose file gives none.</summary>
    private static Vector3 Volume(LevelBuildContext c)
    {
        if (c.Trigger != null)
        {
            return c.Trigger.Size;
        }

        // The context's Trigger has no setter and stays null after this. Callers must therefore
        // use the returned size instead of reading c.Trigger again, and a second call in the same
        // Build would add a second collider.
        c.Object.AddComponent(new BoxCollider { Size = DefaultVolume, IsTrigger = true });
        return DefaultVolume;
    }

    private sealed class TrapDamageKind(Looks looks) : LevelObjectKind("TrapDamage", LevelSection.Areas)
    {
        public override object? Read(LevelProperties p)
        {
            var look = p.GetText("look", "spikes");
            // The match is case-sensitive, so "Fire" is rejected. The settings keep only a flag
            // for fire, so a third look needs a change here, in DamageSettings and in the branch
            // in Build.
            if (look is not ("spikes" or "fire"))
            {
                throw p.Fail("look", $"must be \"spikes\" or \"fire\", got \"{look}\"");
            }

            return new DamageSettings(ReadAccepts(p, AllForms), p.GetBool("disposable", false), look == "fire");
        }

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<DamageSettings>();
            var size = Volume(c);
            c.Object.AddComponent(new TrapDamage
            {
                InteractablePlayerState = s.Accepts,
                IsDisposable = s.Disposable,
            });
            if (s.Fire)
            {
                looks.Fire(c.Object, size);
            }
            else
            {
                // Both looks get the size of the trigger, so what the player sees can follow the
                // volume that hurts.
                looks.Spikes(c.Object, size);
            }
        }
    }

    private sealed class TrapDestroyableKind(Looks looks) : LevelObjectKind("TrapDestroyable", LevelSection.Areas)
    {
        public override object? Read(LevelProperties p)
        {
            var accepts = ReadAccepts(p, PlayerState.StateModelEnum.Strong);
            var wall = p.GetSizeOrNull("wall");
            // Stays null when the file has no "drop" object, and Build then adds no
            // DroppingResources.
            DropSettings? drop = null;
            if (p.GetObjectOrNull("drop") is { } d)
            {
                var count = d.GetInt("count");
                if (count < 1)
                {
                    throw d.Fail("count", $"must be at least 1, got {count}");
                }

                drop = new DropSettings(d.GetEnum<ResourceManager.ResourceType>("type", ResourceManager.ResourceType.CURRENCY), count, d.GetText("heap"));
                // Has to stay after the last read from d, since a property read further down would
                // still count as unused here.
                d.EnsureAllUsed();
            }

            return new BreakableSettings(accepts, wall, drop);
        }

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<BreakableSettings>();
            var size = Volume(c);
            // Without a "wall" size the wall is as wide as the trigger, 2.2 high, and 40 % of the
            // trigger's depth but at most 0.8 thick. A trigger 3 wide and 1 deep gives 3 × 2.2 ×
            // 0.4; one 4 deep would give 1.6 and is capped at 0.8.
            var wall = s.Wall ?? new Vector3(size.X, 2.2f, MathF.Min(0.8f, size.Z * 0.4f));
            var trap = c.Object.AddComponent(new TrapDestroyable { InteractablePlayerState = s.Accepts });
            // The animator comes from the look, so it can only be set once BreakableWall has built
            // the wall.
            trap.TrapAnimator = looks.BreakableWall(c.Object, wall);
            if (s.Drop is { } drop)
            {
                // Read keeps the heap only as a name. It is looked up here, so a misspelt one
                // shows up when the level is built, not when the file is read.
                var heap = c.Object.Scene.Application.Resources.Load<Template>(drop.Heap);
                if (heap == null)
                {
                    c.Object.Scene.Application.Log.Warning($"{c.Record.Where}: no heap template \"{drop.Heap}\"; the wall drops nothing");
                    // The trap and its wall are already in place, so the wall still works and only
                    // DroppingResources is left unset. Anything added below this block would be
                    // skipped too when the heap is missing.
                    return;
                }

                trap.DroppingResources = c.Object.AddComponent(new DroppingResources
                {
                    Resource = new DataManager.PlayerPrefsDataObject.PlayerResourceType(drop.Type, drop.Count),
                    ResourcePrefab = heap,
                });
            }
        }
    }

    private sealed class BarrierAreaKind(Looks looks) : LevelObjectKind("BarrierArea", LevelSection.Areas)
    {
        public override object? Read(LevelProperties p) =>
            new BarrierSettings(ReadAccepts(p, null), p.GetSizeOrNull("barrier"));

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<BarrierSettings>();
            var size = Volume(c);
            // Without a "barrier" size the grate spans the trigger's width at 2.6 high, with 30 %
            // of its depth up to 0.5. The default volume is 2 deep, which gives 0.6 and is capped
            // at 0.5; a depth of 1 gives 0.3.
            var barrier = s.Barrier ?? new Vector3(size.X, 2.6f, MathF.Min(0.5f, size.Z * 0.3f));
            var area = c.Object.AddComponent(new BarrierArea { InteractablePlayerState = s.Accepts });
            // The area works with two shapes: the trigger volume, and the grate's collider, which
            // Grate returns and BarrierArea keeps.
            area.BarrierCollider = looks.Grate(c.Object, barrier, s.Accepts);
        }
    }

    private sealed class ForceAreaKind(Looks looks) : LevelObjectKind("ForceArea", LevelSection.Areas)
    {
        /// <summary>A push per frame above this would throw the character through the level in a few frames.</summary>
        public const float MaxForce = 1f;

        public override object? Read(LevelProperties p)
        {
            var accepts = ReadAccepts(p, null);
            var force = p.GetVector("force");
            // The limits apply to the length of the vector, not to its components: (0.8, 0.8, 0)
            // is about 1.131 long and fails although each part is below 1. Exactly MaxForce is
            // accepted, exactly 0.001 is not.
            if (force.Length() <= 0.001f || force.Length() > MaxForce)
            {
                throw p.Fail("force", $"must be longer than 0.001 and at most {MaxForce} (metres per frame), got length {force.Length():0.###}");
            }

            return new ForceSettings(accepts, force);
        }

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<ForceSettings>();
            var size = Volume(c);
            c.Object.AddComponent(new ForceArea { InteractablePlayerState = s.Accepts, Force = s.Force });
            // The draft gets the force as well as the size, so the look can show which way the
            // area pushes.
            looks.Draft(c.Object, size, s.Force);
        }
    }

    private sealed class AreaChangeStateKind(Looks looks) : LevelObjectKind("AreaChangeState", LevelSection.Areas)
    {
        public override object? Read(LevelProperties p)
        {
            var accepts = ReadAccepts(p, null);
            // ReadAccepts lets combined forms through, which other kinds need, so this kind
            // narrows the result itself.
            if (!IsSingleForm(accepts))
            {
                throw p.Fail("accepts", "must name exactly one form: it is the form given back on leaving");
            }

            var to = p.GetEnum<PlayerState.StateModelEnum>("toState");
            // The single-form check has run by now, so this compares one form with another and not
            // with a mask that merely contains it.
            if (to == accepts)
            {
                throw p.Fail("toState", $"must differ from the accepted form {accepts}");
            }

            return new ChangeSettings(accepts, to);
        }

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<ChangeSettings>();
            var size = Volume(c);
            c.Object.AddComponent(new AreaChangeState { InteractablePlayerState = s.Accepts, ToState = s.To });
            // Drawn for the form the area gives, not for the one it accepts.
            looks.Pool(c.Object, size, s.To);
        }
    }

    private sealed class ResourceItemKind(Looks looks) : LevelObjectKind("ResourceItem", LevelSection.Collectables)
    {
        public override object? Read(LevelProperties p)
        {
            var accepts = ReadAccepts(p, AllForms);
            var type = p.GetEnum("resource", ResourceManager.ResourceType.CURRENCY);
            var count = p.GetInt("count", 1);
            if (count < 1)
            {
                throw p.Fail("count", $"must be at least 1, got {count}");
            }

            return new ItemSettings(accepts, type, count);
        }

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<ItemSettings>();
            // Called only to make sure there is a trigger; the size is dropped because the pick-up
            // look depends on the resource type alone.
            Volume(c);
            var item = c.Object.AddComponent(new ResourceItem
            {
                InteractablePlayerState = s.Accepts,
                ResourceType = s.Type,
                ResourceCount = s.Count,
            });
            (item.Item, item.CollectVfx) = looks.Pickup(c.Object, s.Type);
        }
    }

    private sealed class FinishLevelKind(Looks looks) : LevelObjectKind(FinishKind, LevelSection.Finish)
    {
        public override object? Read(LevelProperties p) => new FinishSettings(ReadAccepts(p, AllForms));

        public override void Build(LevelBuildContext c)
        {
            var s = c.GetSettings<FinishSettings>();
            // Volume runs only when the loader added no trigger, so the finish ends up with one
            // volume either way.
            var size = c.Trigger?.Size ?? Volume(c);
            var finish = c.Object.AddComponent(new FinishLevel { InteractablePlayerState = s.Accepts });
            finish.FinishVFX = looks.Confetti(c.Object, size, c.Record.TriggerCenter);
        }
    }

    /// <summary>
    /// The settings records must stay classes, because GetSettings is limited to reference types.
    /// One type per kind also lets it name both types in its exception when a record reaches the
    /// wrong Build.
    /// </summary>
    private sealed record DamageSettings(PlayerState.StateModelEnum Accepts, bool Disposable, bool Fire);

    /// <summary>
    /// Count is at least 1; Heap is a resource name that Build resolves.
    /// </summary>
    private sealed record DropSettings(ResourceManager.ResourceType Type, int Count, string Heap);

    /// <summary>
    /// A null Wall means that Build derives the size from the trigger; a null Drop means that the
    /// wall leaves nothing behind.
    /// </summary>
    private sealed record BreakableSettings(PlayerState.StateModelEnum Accepts, Vector3? Wall, DropSettings? Drop);

    /// <summary>
    /// A null Barrier means that Build derives the size from the trigger.
    /// </summary>
    private sealed record BarrierSettings(PlayerState.StateModelEnum Accepts, Vector3? Barrier);

    private sealed record ForceSettings(PlayerState.StateModelEnum Accepts, Vector3 Force);

    /// <summary>
    /// Accepts holds exactly one form and differs from To; Read refuses other input.
    /// </summary>
    private sealed record ChangeSettings(PlayerState.StateModelEnum Accepts, PlayerState.StateModelEnum To);

    private sealed record ItemSettings(PlayerState.StateModelEnum Accepts, ResourceManager.ResourceType Type, int Count);

    private sealed record FinishSettings(PlayerState.StateModelEnum Accepts);
}
