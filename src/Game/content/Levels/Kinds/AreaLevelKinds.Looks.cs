/*
 * Builds the visible parts of level areas from primitive meshes, with the colliders, animators and
 * particle effects that belong to them. Each builder hangs named children under the object it is
 * given: Group makes empty parents, while Part and Glass make coloured shapes through Shape.
 * Colours sit in property blocks, so parts of different colours can share a material and be merged
 * by StaticBatching.Combine once they are in place; the bricks and pick-ups, which animators move,
 * are left unmerged. One instance keeps the materials, meshes, batch cache and spin controller for
 * the areas it builds. Builders return the collider, animator or effect that the caller has to
 * drive later.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

public static partial class AreaLevelKinds
{
    /// <summary>
    /// What each area looks like: built from primitives in the palette's colours, one material per shader shared by
    /// every area of the registry, colours through property blocks.
    /// </summary>
    private sealed class Looks
    {
        private static readonly Color Danger = Color.FromHex("#FF4D4D");
        private static readonly Color DangerDark = Color.FromHex("#B8323A");
        private static readonly Color Steel = Color.FromHex("#E4ECF4");
        private static readonly Color Slate = Color.FromHex("#5B6B7A");
        private static readonly Color StrongRed = Color.FromHex("#FF6B3D");
        private static readonly Color StrongDark = Color.FromHex("#D9542C");
        private static readonly Color LiquidBlue = Color.FromHex("#3DA5FF");
        private static readonly Color AirWhite = Color.FromHex("#E8FBFF");
        private static readonly Color Ink = Color.FromHex("#22313F");
        private static readonly Color Gold = Color.FromHex("#FFC83D");
        private static readonly Color KeyPurple = Color.FromHex("#9B6CFF");
        private static readonly Color Green = Color.FromHex("#3DDC84");

        // A whole turn in 0.6 s.
        private const float FanDegreesPerSecond = 600f;

        private readonly Material _lit = new(ShaderKind.Lit, Color.White) { Name = "area" };
        private readonly Material _glass = new(ShaderKind.Transparent, Color.White) { Name = "area glass" };
        /// <summary>
        /// Filled by Shape the first time a primitive is asked for.
        /// </summary>
        private readonly Dictionary<PrimitiveShape, Mesh> _shapes = new();

        // Every copy of a level builds the same areas: their merged meshes are made once.
        private readonly StaticBatchCache _batches = new();
        /// <summary>
        /// Made for the first pick-up and then shared by the later ones; null until then.
        /// </summary>
        private AnimatorController? _spin;

        /// <summary>
        /// Matches single forms only: a mask of several forms that equals none of the named values
        /// falls through to Ink. Grate therefore reduces its mask with LowestForm first.
        /// </summary>
        public static Color FormColor(PlayerState.StateModelEnum form) => form switch
        {
            PlayerState.StateModelEnum.Strong => StrongRed,
            PlayerState.StateModelEnum.LiquidHuman or PlayerState.StateModelEnum.LiquidSpray => LiquidBlue,
            PlayerState.StateModelEnum.AirHuman or PlayerState.StateModelEnum.AirFlying or PlayerState.StateModelEnum.AirCloud => AirWhite,
            _ => Ink,
        };

        /// <summary>A red plate under rows of steel spikes with red tips.</summary>
        public void Spikes(SceneObject area, Vector3 size)
        {
            // Centred at half its thickness, so the plate's underside lies at the area's local
            // height 0.
            Part(area, "Plate", PrimitiveShape.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), DangerDark, Danger * 0.25f);
            var spikes = Group(area, "Spikes");
            const float spacing = 0.6f;
            // Rounding down keeps the spikes at least 0.6 apart, and Max gives a plate narrower
            // than that one column. A width of 2 gives 3 columns, about 0.67 apart.
            var columns = Math.Max(1, (int)(size.X / spacing));
            var rows = Math.Max(1, (int)(size.Z / spacing));
            for (var r = 0; r < rows; r++)
            {
                for (var k = 0; k < columns; k++)
                {
                    // The centre of cell k, measured from the middle of the area: width 2 with 3
                    // columns gives -0.67, 0 and 0.67.
                    var x = (k + 0.5f) * size.X / columns - size.X * 0.5f;
                    var z = (r + 0.5f) * size.Z / rows - size.Z * 0.5f;
                    Part(spikes, "Spike", PrimitiveShape.Cone, new Vector3(x, 0.3f, z), new Vector3(0.34f, 0.5f, 0.34f), Steel, null);
                    Part(spikes, "Tip", PrimitiveShape.Cone, new Vector3(x, 0.5f, z), new Vector3(0.14f, 0.14f, 0.14f), Danger, Danger * 0.4f);
                }
            }

            // Comes after the loops because only parts that already exist can be merged.
            StaticBatching.Combine(area, _batches);
        }

        /// <summary>A bed of glowing coals with rows of flames licking up from it.</summary>
        public void Fire(SceneObject area, Vector3 size)
        {
            Part(area, "Coals", PrimitiveShape.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), Color.FromHex("#7A2418"), Color.FromHex("#FF5A1F") * 0.35f);
            var flames = Group(area, "Flames");
            const float spacing = 1.4f;
            var columns = Math.Max(1, (int)(size.X / spacing));
            var rows = Math.Max(1, (int)(size.Z / spacing));
            var spots = new List<Vector3>(rows * columns);
            for (var r = 0; r < rows; r++)
            {
                for (var k = 0; k < columns; k++)
                {
                    // Even rows move 0.15 to the left and odd rows 0.15 to the right, so the
                    // flames do not stand in straight columns.
                    var x = (k + 0.5f) * size.X / columns - size.X * 0.5f + ((r % 2) - 0.5f) * 0.3f;
                    var z = (r + 0.5f) * size.Z / rows - size.Z * 0.5f;
                    // Heights cycle through 0.7, 0.95 and 1.2, and 2 * r shifts the cycle between
                    // rows: row 0 begins 0.7, 0.95, 1.2 and row 1 begins 1.2, 0.7, 0.95.
                    var tall = 0.7f + 0.25f * ((k + 2 * r) % 3);
                    Part(flames, "Flame", PrimitiveShape.Cone, new Vector3(x, tall * 0.5f, z), new Vector3(0.7f, tall, 0.7f), Color.FromHex("#FF6A2B"), Color.FromHex("#FF4A1A") * 0.6f);
                    Part(flames, "Core", PrimitiveShape.Cone, new Vector3(x, tall * 0.32f, z), new Vector3(0.4f, tall * 0.62f, 0.4f), Gold, Gold * 0.7f);
                    // Sparks leave from 0.6 of the flame's height. The point is local to the
                    // flames group, which is also the parent of the effect's object.
                    spots.Add(new Vector3(x, tall * 0.6f, z));
                }
            }

            // One effect over every flame: a draw for the whole bed instead of one per flame.
            var sparks = Group(flames, "Sparks");
            // The particle limit grows with the number of flames, so a large bed does not starve:
            // 4 flames allow 64 particles.
            var effect = sparks.AddComponent(new ParticleEffect
            {
                Looping = true,
                PlayOnEnable = true,
                EmissionRate = 7f,
                MaxParticles = 16 * spots.Count,
                EmitRadius = 0.3f,
                Direction = Vector3.UnitY,
                Spread = 0.2f,
                SpeedMin = 0.8f,
                SpeedMax = 1.8f,
                Gravity = new Vector3(0f, 1f, 0f),
                LifetimeMin = 0.4f,
                LifetimeMax = 0.8f,
                StartColor = Color.FromHex("#FFC83D"),
                EndColor = Danger.WithAlpha(0f),
                StartSize = 0.35f,
                EndSize = 0.08f,
            });
            foreach (var spot in spots)
            {
                effect.EmitPoints.Add(spot);
            }

            StaticBatching.Combine(area, _batches);
        }

        /// <summary>A wall of bricks in the strong form's colours, with the solid collider; State 1 bursts the bricks apart.</summary>
        public Animator BreakableWall(SceneObject area, Vector3 wall)
        {
            // The collider has an object of its own beside the bricks. The clip below animates
            // only paths under "Bricks", so setting State neither moves nor disables this
            // collider.
            var solid = Group(area, "Wall");
            solid.Transform.LocalPosition = new Vector3(0f, wall.Y * 0.5f, 0f);
            solid.AddComponent(new BoxCollider { Size = wall });

            var bricks = Group(area, "Bricks");
            // Rounds to the nearest whole count and then stretches the bricks to fit: a wall 4
            // wide and 2.2 high gets 4 columns of width 1 and 4 rows of height 0.55.
            var columns = Math.Max(1, (int)MathF.Round(wall.X / 1.1f));
            var rows = Math.Max(1, (int)MathF.Round(wall.Y / 0.55f));
            var w = wall.X / columns;
            var h = wall.Y / rows;
            var broken = new AnimationClip("Broken", 0.6f);
            var i = 0;
            for (var r = 0; r < rows; r++)
            {
                // Odd rows shift by half a brick, so the vertical joints do not line up.
                var shift = r % 2 == 0 ? 0f : w * 0.5f;
                for (var k = 0; k < columns; k++)
                {
                    var x = (k + 0.5f) * w - wall.X * 0.5f + shift;
                    var width = w - 0.08f;
                    // The last brick of a shifted row would stick out past the wall, so its left
                    // edge stays, its right edge is cut at the wall's end and its centre is
                    // recomputed. With wall width 4 and w = 1, a brick 0.92 wide centred at 2
                    // becomes 0.46 wide centred at 1.77.
                    if (x + width * 0.5f > wall.X * 0.5f)
                    {
                        width = wall.X * 0.5f - (x - width * 0.5f);
                        x = wall.X * 0.5f - width * 0.5f;
                    }

                    var start = new Vector3(x, (r + 0.5f) * h, 0f);
                    var scale = new Vector3(width, h - 0.08f, wall.Z);
                    // The number makes the name unique, which the clip needs: it addresses each
                    // brick by its path below the area, where the animator sits. Renaming the
                    // group or the bricks means changing the path too.
                    var name = "Brick " + i;
                    Part(bricks, name, PrimitiveShape.Cube, start, scale, (r + k) % 2 == 0 ? StrongRed : StrongDark, null);
                    // A fixed scatter instead of a random one, so equal walls break alike. 7919
                    // leaves 2 when divided by 3, so side runs -1, 1, 0 and repeats.
                    var side = (i * 7919 % 3) - 1;
                    // Bricks fly up by 0.6 to 1.0 and towards local +Z by 1.6 to 2.5; the x * 0.3
                    // term spreads them outwards from the middle of the wall.
                    var away = start + new Vector3(side * 0.8f + x * 0.3f, 0.6f + 0.2f * (i % 3), 1.6f + 0.3f * (i % 4));
                    var path = "Bricks/" + name;
                    // Each brick is thrown to its far point by 0.3 s and drops to height 0.1 by
                    // 0.6 s, shrinking to nothing on the way. The extra key at 0.59 keeps it
                    // active until just before the end, so it is not switched off in mid-flight.
                    broken.Position(path, CurveInterpolation.EaseInOut, (0f, start), (0.3f, away), (0.6f, away with { Y = 0.1f }))
                        .Scale(path, (0f, scale), (0.45f, scale * 0.7f), (0.6f, Vector3.Zero))
                        .Euler(path, (0f, Vector3.Zero), (0.6f, new Vector3(200f * side, 90f * (i % 3), 120f)))
                        .Active(path, (0f, true), (0.59f, true), (0.6f, false));
                    i++;
                }
            }

            // Standing has no clip, so it moves nothing. Broken can be entered from any state once
            // State equals 1, and no transition leads back, so resetting State does not rebuild
            // the wall.
            var controller = new AnimatorController("Breakable wall").AddInteger("State");
            controller.AddState("Standing", null);
            controller.AddState("Broken", broken);
            controller.AddAnyStateTransition("Broken").Equal("State", 1);
            return area.AddComponent(new Animator { Controller = controller });
        }

        /// <summary>A slate frame with steel bars, the accepted form's colour on its sign and in a puddle at its foot.</summary>
        public Collider Grate(SceneObject area, Vector3 barrier, PlayerState.StateModelEnum accepts)
        {
            // The collider sits on an object without a renderer and is returned, so the caller can
            // control the barrier apart from its look.
            var solid = Group(area, "Barrier");
            solid.Transform.LocalPosition = new Vector3(0f, barrier.Y * 0.5f, 0f);
            var collider = solid.AddComponent(new BoxCollider { Size = barrier });

            // A grate may accept several forms but its sign has one colour, so the lowest form in
            // the mask decides it.
            var tint = FormColor(LowestForm(accepts));
            var half = barrier.X * 0.5f;
            // The posts are 0.3 wide and centred 0.15 outside the barrier, so they leave its full
            // width open. The beam is 0.6 wider than the barrier to reach across both.
            Part(area, "Post West", PrimitiveShape.Cube, new Vector3(-half - 0.15f, barrier.Y * 0.5f, 0f), new Vector3(0.3f, barrier.Y, 0.5f), Slate, null);
            Part(area, "Post East", PrimitiveShape.Cube, new Vector3(half + 0.15f, barrier.Y * 0.5f, 0f), new Vector3(0.3f, barrier.Y, 0.5f), Slate, null);
            Part(area, "Beam", PrimitiveShape.Cube, new Vector3(0f, barrier.Y + 0.15f, 0f), new Vector3(barrier.X + 0.6f, 0.3f, 0.5f), Slate, null);
            Part(area, "Sill", PrimitiveShape.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(barrier.X, 0.12f, 0.4f), Slate, null);
            Part(area, "Rail", PrimitiveShape.Cube, new Vector3(0f, barrier.Y * 0.55f, 0f), new Vector3(barrier.X, 0.1f, 0.16f), Steel, null);
            var bars = Group(area, "Bars");
            // At least two bars, and otherwise as many as fit at 0.32 or more apart: a barrier 3
            // wide gets 9 bars, about 0.33 apart.
            var count = Math.Max(2, (int)(barrier.X / 0.32f));
            for (var k = 0; k < count; k++)
            {
                var x = (k + 0.5f) * barrier.X / count - half;
                Part(bars, "Bar", PrimitiveShape.Cylinder, new Vector3(x, barrier.Y * 0.5f, 0f), new Vector3(0.09f, barrier.Y * 0.5f, 0.09f), Steel, null);
            }

            // A sphere flattened to a disc. The beam is 0.5 deep and ends at z = -0.25, so -0.3
            // puts the sign on its -Z face instead of inside it.
            Part(area, "Sign", PrimitiveShape.Sphere, new Vector3(0f, barrier.Y + 0.15f, -0.3f), new Vector3(0.55f, 0.55f, 0.12f), tint, tint * 0.35f);
            Glass(area, "Puddle", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(barrier.X * 0.8f, 0.01f, 1.6f), tint.WithAlpha(0.55f));
            StaticBatching.Combine(area, _batches);
            return collider;
        }

        /// <summary>An updraft: a grated floor of turning fans under a pale column with rising puffs; a sideways push streams along its direction.</summary>
        public void Draft(SceneObject area, Vector3 size, Vector3 force)
        {
            // The column and the puffs' lifetimes use half of the area's height, not all of it.
            var height = size.Y * 0.5f;
            // True only if the upward part outweighs both sideways parts: (0, 5, 3) counts as up,
            // while (0, 3, 3) and any downward force do not.
            var up = force.Y > MathF.Abs(force.X) && force.Y > MathF.Abs(force.Z);
            Part(area, "Frame", PrimitiveShape.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(size.X, 0.08f, size.Z), Slate, null);
            var fans = Group(area, "Fans");
            // One fan for roughly each 2.6 of length, and the shorter cell side sets the diameter
            // so that neighbours do not touch. An area of 6 by 3 gets 2 by 1 fans in cells of 3 by
            // 3, each 2.58 across.
            var across = Math.Max(1, (int)MathF.Round(size.X / 2.6f));
            var along = Math.Max(1, (int)MathF.Round(size.Z / 2.6f));
            var diameter = MathF.Min(size.X / across, size.Z / along) * 0.86f;

            // Every rotor of the area turns on one material in the vertex shader, each about its own centre, so their
            // blades merge into one draw; the area's clock starts it when the area is shown.
            var turning = new Material(ShaderKind.Lit, Color.White) { Name = "area fan", TurnSpeed = FanDegreesPerSecond };
            // The clock writes a start time into this material, so each draft needs its own: with
            // a shared one, showing one area would restart the fans of the others.
            area.AddComponent(new TurnClock { Material = turning });
            var rotors = Group(area, "Rotors");
            for (var r = 0; r < along; r++)
            {
                for (var k = 0; k < across; k++)
                {
                    var at = new Vector3((k + 0.5f) * size.X / across - size.X * 0.5f, 0.09f, (r + 0.5f) * size.Z / along - size.Z * 0.5f);
                    Part(fans, "Vent", PrimitiveShape.Cylinder, at, new Vector3(diameter, 0.02f, diameter), Ink, null);
                    var rotor = Group(rotors, "Rotor");
                    rotor.Transform.LocalPosition = at + new Vector3(0f, 0.03f, 0f);
                    for (var blade = 0; blade < 3; blade++)
                    {
                        // Each bar runs through the rotor's centre, so three of them at 0, 60 and
                        // 120 degrees make six arms. Shape is called directly because Part would
                        // use the material that does not turn.
                        Shape(rotor, "Blade", PrimitiveShape.Cube, Vector3.Zero, new Vector3(diameter * 0.9f, 0.03f, diameter * 0.16f), Steel, null, turning)
                            .Transform.LocalRotation = Rotations.Euler(0f, blade * 60f, 0f);
                    }

                    // A hub looks the same at every turn of its rotor: it stands still beside it and merges with
                    // the area's other hubs into one draw (its glow would keep it a draw of its own per rotor).
                    Part(fans, "Hub", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.03f, 0f), new Vector3(diameter * 0.2f, 0.04f, diameter * 0.2f), AirWhite, AirWhite * 0.3f);
                }
            }

            // The rotors are merged on their own first, with each "Rotor" object as a pivot so its
            // blades keep their own centre; the name must match the one given to Group above. The
            // second merge then leaves that group out, as it passes no pivots.
            StaticBatching.Combine(rotors, _batches, new StaticBatchOptions { Pivots = static o => o.Name == "Rotor" });
            StaticBatching.Combine(area, _batches, o => o == rotors);

            if (up)
            {
                // Only an upward draft gets the column; a sideways one shows its direction by the
                // stream alone.
                Glass(area, "Column", PrimitiveShape.Cube, new Vector3(0f, height * 0.5f, 0f), new Vector3(size.X, height, size.Z), AirWhite.WithAlpha(0.14f));
            }

            // One effect over every vent: a draw for the whole area instead of one per stream.
            var flow = Group(area, "Flow");
            var stream = Group(flow, "Stream");
            // The force must not be zero, since normalizing it would give NaN for the direction.
            // Lifetimes grow with the height so that the puffs last for about the climb: a height
            // of 6.4 gives 2 to 2.9 seconds.
            var effect = stream.AddComponent(new ParticleEffect
            {
                Looping = true,
                PlayOnEnable = true,
                EmissionRate = 5f,
                MaxParticles = 24 * along * across,
                EmitRadius = diameter * 0.4f,
                Direction = Vector3.Normalize(force),
                Spread = 0.06f,
                SpeedMin = 2f,
                SpeedMax = 3.2f,
                Gravity = Vector3.Zero,
                Damping = 1f,
                LifetimeMin = height / 3.2f,
                LifetimeMax = height / 2.2f,
                StartColor = Color.White.WithAlpha(0.85f),
                EndColor = AirWhite.WithAlpha(0f),
                StartSize = 0.3f,
                EndSize = 0.8f,
            });
            for (var r = 0; r < along; r++)
            {
                for (var k = 0; k < across; k++)
                {
                    // The same grid as the vents, a little above them; changing one placement
                    // without the other would detach the stream from the fans.
                    effect.EmitPoints.Add(new Vector3((k + 0.5f) * size.X / across - size.X * 0.5f, 0.2f, (r + 0.5f) * size.Z / along - size.Z * 0.5f));
                }
            }
        }

        /// <summary>A shallow pool in the colour of the form it gives, with a white rim and bubbles.</summary>
        public void Pool(SceneObject area, Vector3 size, PlayerState.StateModelEnum to)
        {
            var tint = FormColor(to);
            const float rim = 0.25f;
            // The rims are centred on the pool's edges. North and south are longer by one rim
            // width, which fills the corners, so west and east need only the pool's own length.
            Part(area, "Rim North", PrimitiveShape.Cube, new Vector3(0f, 0.09f, size.Z * 0.5f), new Vector3(size.X + rim, 0.18f, rim), Color.White, null);
            Part(area, "Rim South", PrimitiveShape.Cube, new Vector3(0f, 0.09f, -size.Z * 0.5f), new Vector3(size.X + rim, 0.18f, rim), Color.White, null);
            Part(area, "Rim West", PrimitiveShape.Cube, new Vector3(-size.X * 0.5f, 0.09f, 0f), new Vector3(rim, 0.18f, size.Z), Color.White, null);
            Part(area, "Rim East", PrimitiveShape.Cube, new Vector3(size.X * 0.5f, 0.09f, 0f), new Vector3(rim, 0.18f, size.Z), Color.White, null);
            Part(area, "Bed", PrimitiveShape.Cube, new Vector3(0f, 0.015f, 0f), new Vector3(size.X, 0.03f, size.Z), tint * 0.6f, null);
            Glass(area, "Surface", PrimitiveShape.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(size.X, 0.1f, size.Z), tint.WithAlpha(0.7f));
            StaticBatching.Combine(area, _batches);
            var bubbles = Group(area, "Bubbles");
            bubbles.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            // The rate follows the surface, so large and small pools look equally lively: 2 by 3
            // gives 18 bubbles a second. The radius stays below half of the shorter side, which
            // keeps their starting points inside the rim.
            bubbles.AddComponent(new ParticleEffect
            {
                Looping = true,
                PlayOnEnable = true,
                EmissionRate = 3f * size.X * size.Z,
                EmitRadius = MathF.Min(size.X, size.Z) * 0.45f,
                Direction = Vector3.UnitY,
                Spread = 0.2f,
                SpeedMin = 0.3f,
                SpeedMax = 0.8f,
                Gravity = Vector3.Zero,
                LifetimeMin = 0.6f,
                LifetimeMax = 1.2f,
                StartColor = Color.White.WithAlpha(0.9f),
                EndColor = tint.WithAlpha(0f),
                StartSize = 0.18f,
                EndSize = 0.3f,
            });
        }

        /// <summary>A spinning, bobbing coin (or key) over a blob shadow, and the sparkle it leaves when taken.</summary>
        public (SceneObject Item, ParticleEffect Sparkle) Pickup(SceneObject area, ResourceManager.ResourceType type)
        {
            var color = type == ResourceManager.ResourceType.KEYS ? KeyPurple : Gold;
            // Item holds the height of 1, because the clip writes the position of its child "Spin"
            // and would overwrite a height set there.
            var item = Group(area, "Item");
            item.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var spinner = Group(item, "Spin");
            // Turned by 90 degrees to stand on its edge. The turn is on the coin and not on
            // "Spin", whose rotation the clip replaces.
            Part(spinner, "Coin", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.08f, 0.9f), color, color * 0.35f)
                .Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            // Narrower than the coin but slightly thicker, 0.095 against 0.08, so it shows on both
            // sides without lying in the same plane.
            Part(spinner, "Face", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.095f, 0.6f), Color.Lerp(color, Color.White, 0.35f), color * 0.3f)
                .Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            // On the item and not on the spinner, so it does not take part in the turning and
            // bobbing.
            item.AddComponent(new BlobShadow { Diameter = 0.9f });
            item.AddComponent(new Animator { Controller = _spin ??= SpinController() });

            // A sibling of the item and not its child, so the caller can switch the item off while
            // the sparkle still plays.
            var sparkle = Group(area, "Sparkle");
            sparkle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            // A single burst that uses the whole limit of 24 particles. It is returned so that the
            // caller can play it when the pick-up is taken.
            var effect = sparkle.AddComponent(new ParticleEffect
            {
                MaxParticles = 24,
                Duration = 0.5f,
                Bursts = { new ParticleBurst(0f, 24) },
                Spread = 1f,
                SpeedMin = 1.5f,
                SpeedMax = 3.5f,
                Gravity = new Vector3(0f, -3f, 0f),
                LifetimeMin = 0.3f,
                LifetimeMax = 0.6f,
                StartColor = Color.Lerp(color, Color.White, 0.5f),
                EndColor = color.WithAlpha(0f),
                StartSize = 0.3f,
                EndSize = 0.05f,
            });
            return (item, effect);
        }

        /// <summary>Confetti in the palette's colours bursting from the banner when the player arrives.</summary>
        public ParticleEffect Confetti(SceneObject finish, Vector3 size, Vector3 centre)
        {
            var root = Group(finish, "Confetti");
            root.Transform.LocalPosition = new Vector3(centre.X, 3f, centre.Z);
            // An effect has one start colour, so each colour of the confetti needs an effect of
            // its own.
            ReadOnlySpan<Color> colors = [Green, Gold, KeyPurple, Danger, LiquidBlue];
            ParticleEffect? first = null;
            for (var k = 0; k < colors.Length; k++)
            {
                // The first effect sits on the root and the other four on its children, so the
                // caller can reach them all from the one returned.
                var o = k == 0 ? root : Group(root, "Confetti " + k);
                // The limit has to hold both bursts, 30 + 20: the second comes after 0.35 s, when
                // pieces of the first, living at least 1.2 s, are still in the air.
                var effect = o.AddComponent(new ParticleEffect
                {
                    MaxParticles = 50,
                    Duration = 1.5f,
                    Bursts = { new ParticleBurst(0f, 30), new ParticleBurst(0.35f, 20) },
                    EmitRadius = size.X * 0.35f,
                    Direction = Vector3.UnitY,
                    Spread = 0.6f,
                    SpeedMin = 3f,
                    SpeedMax = 6f,
                    Gravity = new Vector3(0f, -5f, 0f),
                    LifetimeMin = 1.2f,
                    LifetimeMax = 2f,
                    StartColor = colors[k],
                    EndColor = colors[k].WithAlpha(0f),
                    StartSize = 0.25f,
                    EndSize = 0.18f,
                });
                first ??= effect;
            }

            // Not null, because the colour list is fixed and the first pass sets it.
            return first!;
        }

        /// <summary>
        /// A number ANDed with its negative keeps only its lowest set bit: 12 (1100) gives 4
        /// (0100). Zero stays zero.
        /// </summary>
        private static PlayerState.StateModelEnum LowestForm(PlayerState.StateModelEnum forms) =>
            (PlayerState.StateModelEnum)((int)forms & -(int)forms);

        private static AnimatorController SpinController()
        {
            // The clip ends as it begins, at a full turn and at height 0, so the loop closes
            // without a jump. Its "Spin" path must match the child that Pickup makes under the
            // animator's object.
            var clip = new AnimationClip("Spin", 2f, loop: true)
                .Euler("Spin", (0f, Vector3.Zero), (1f, new Vector3(0f, 180f, 0f)), (2f, new Vector3(0f, 360f, 0f)))
                .Position("Spin", CurveInterpolation.EaseInOut, (0f, Vector3.Zero), (1f, new Vector3(0f, 0.25f, 0f)), (2f, Vector3.Zero));
            var controller = new AnimatorController("Pick-up");
            controller.AddState("Spin", clip);
            return controller;
        }

        private static SceneObject Group(SceneObject parent, string name) => parent.Scene.CreateObject(name, parent.Transform);

        private MeshRenderer Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Color? emission) =>
            Shape(parent, name, shape, position, scale, color, emission, _lit);

        /// <summary>
        /// Transparent parts get their opacity from the colour's alpha and have no emission.
        /// </summary>
        private MeshRenderer Glass(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color) =>
            Shape(parent, name, shape, position, scale, color, null, _glass);

        private MeshRenderer Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color,
            Color? emission, Material material)
        {
            var o = parent.Scene.CreateObject(name, parent.Transform);
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = scale;
            if (!_shapes.TryGetValue(shape, out var mesh))
            {
                mesh = PrimitiveMeshes.Shared(shape);
                _shapes[shape] = mesh;
            }

            var r = o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
            var block = r.GetOrCreatePropertyBlock();
            block.SetColor(ShaderProperty.BaseColor, color);
            // Without an emission the property stays unset in the block, so the material's own
            // value applies.
            if (emission is { } e)
            {
                block.SetColor(ShaderProperty.EmissionColor, e);
            }

            return r;
        }

        /// <summary>Starts an area's turning material when the area is shown, and again each time it is shown anew.</summary>
        /// <remarks>
        /// From the start of the frame it is shown in, as an animator switched on in that frame counts it whole: the
        /// blades stand, frame for frame, where an animator turning each rotor would put them.
        /// </remarks>
        private sealed class TurnClock : Component
        {
            public required Material Material { get; init; }

            /// <summary>
            /// The subtraction is done before narrowing to float, which loses less precision in a
            /// long game. Shown at time 10 in a frame of 0.02 s, the fans start at 9.98 and have
            /// already turned 12 degrees at 600 a second.
            /// </summary>
            protected override void OnEnable() =>
                Material.SetFloat(ShaderProperty.TurnStart, (float)(Time.GameTimeExact - Time.DeltaTime));
        }
    }
}
