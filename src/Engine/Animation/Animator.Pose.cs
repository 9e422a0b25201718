/*
 * Connects the controller's clip curves to scene objects and, once a frame, blends the sampled
 * curves into the pose. Bind gives every distinct pair of path and property kind a slot, and that
 * slot number indexes the parallel arrays of targets, colours, kinds, rest values, sums and
 * weights. Advance binds if needed, then calls WritePose: Sample and Accumulate add the playing
 * states into the sums, and Apply mixes in the rest values, writes the result and empties the
 * sums. Binding has to come first, because sampling finds its slots by clip and curve index.
 */
using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

public sealed partial class Animator
{
    private bool _bound;
    /// <summary>
    /// Indexed by the clip's position in the controller, then by the curve's position in the clip;
    /// yields the slot.
    /// </summary>
    private int[][] _clipSlots = [];
    private Transform?[] _slotTarget = [];
    private IAnimatableColor?[] _slotColor = [];
    private AnimatedProperty[] _slotKind = [];
    /// <summary>
    /// Four floats per slot, like _sum: slot 3 owns elements 12 to 15. Kinds with fewer components
    /// leave the tail unused.
    /// </summary>
    private float[] _rest = [];
    private float[] _sum = [];
    private float[] _weight = [];
    /// <summary>
    /// True while the slot's target holds an animated value, so the rest value is written back once
    /// and not in every later frame.
    /// </summary>
    private bool[] _written = [];

    /// <summary>
    /// Puts the animated properties back to rest, then (at the next frame) finds the animated objects again
    /// and re-reads their rest values; call it after the hierarchy below the animator changed.
    /// </summary>
    public void Rebind() => Unbind();

    /// <summary>
    /// Finds the animated objects and reads their rest values now rather than in the first frame this animator plays;
    /// for an animator kept hidden and shown later, so showing it allocates nothing. Does nothing without a controller
    /// or when already bound.
    /// </summary>
    /// <remarks>Call it once the hierarchy below the animator is complete and at rest.</remarks>
    public void PrepareBindings()
    {
        if (!_bound && _controller != null)
        {
            Bind();
        }
    }

    /// <summary>
    /// Works from the slot arrays alone, so the Controller setter can call it after swapping the
    /// controller: the old binding is still the one put back.
    /// </summary>
    private void Unbind()
    {
        if (_bound)
        {
            // A new binding reads its rest values from the pose: leave it the old rest pose, not an animated one.
            for (var s = 0; s < _slotKind.Length; s++)
            {
                if (_written[s])
                {
                    _written[s] = false;
                    Write(s, _rest.AsSpan(s * 4, 4));
                }
            }
        }

        // The arrays keep their old contents; the next Advance or PrepareBindings sees the cleared
        // flag and has Bind rebuild them.
        _bound = false;
    }

    // The receivers of a clip's events are looked up with the binding, not when an event first fires.
    private int ResolveEventReceivers(AnimationClip clip)
    {
        var events = clip.Events;
        var components = SceneObject.Components;
        for (var e = 0; e < events.Count; e++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                AnimationEventBinder.Resolve(components[i].GetType(), events[e].Function);
            }
        }

        // Bind adds these counts up to size the event queue.
        return events.Count;
    }

    private void Bind()
    {
        _bound = true;
        var clips = _controller!.Clips;
        // Curves with the same path and kind share a slot, also across clips; that is what lets
        // two states blend on one property.
        var slots = new Dictionary<(string Path, AnimatedProperty Kind), int>();
        var targets = new List<Transform?>();
        var colours = new List<IAnimatableColor?>();
        var kinds = new List<AnimatedProperty>();
        _clipSlots = new int[clips.Count][];
        var events = 0;
        for (var c = 0; c < clips.Count; c++)
        {
            var curves = clips[c].Curves;
            var map = new int[curves.Count];
            for (var k = 0; k < curves.Count; k++)
            {
                var curve = curves[k];
                var kind = AnimationClip.SlotOf(curve.Property);
                if (!slots.TryGetValue((curve.Path, kind), out var slot))
                {
                    slot = kinds.Count;
                    slots.Add((curve.Path, kind), slot);
                    // An empty path means the animator's own object.
                    var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
                    IAnimatableColor? colour = null;
                    if (target == null)
                    {
                        WarnOnce("\u0001path " + curve.Path, $"animator on '{Name}': clip '{clips[c].Name}' animates '{curve.Path}', which is not below it; skipped");
                    }
                    else if (kind is AnimatedProperty.Color or AnimatedProperty.Alpha)
                    {
                        colour = target.SceneObject.GetComponent<IAnimatableColor>();
                        if (colour == null)
                        {
                            WarnOnce("\u0001colour " + curve.Path, $"animator on '{Name}': clip '{clips[c].Name}' animates the colour of '{curve.Path}', which has no {nameof(IAnimatableColor)}; skipped");
                            // Clearing the target makes the slot inert. It also keeps the rule
                            // that a colour or alpha slot with a target has a colour object, on
                            // which ReadRest and WriteColour rely.
                            target = null;
                        }
                    }

                    // The lists grow together even when the target is missing, so kinds.Count
                    // stays the next slot number for all of them.
                    targets.Add(target);
                    colours.Add(colour);
                    kinds.Add(kind);
                }

                map[k] = slot;
            }

            _clipSlots[c] = map;
            events += ResolveEventReceivers(clips[c]);
        }

        // Room in the queue of fired events for every event of every clip.
        _pendingEvents.Capacity = Math.Max(_pendingEvents.Capacity, events);

        var n = kinds.Count;
        _slotTarget = targets.ToArray();
        _slotColor = colours.ToArray();
        _slotKind = kinds.ToArray();
        _rest = new float[n * 4];
        _sum = new float[n * 4];
        _weight = new float[n];
        _written = new bool[n];
        // Read after the arrays exist and before anything is sampled, so the values are those of
        // the pose as it stands at binding.
        for (var s = 0; s < n; s++)
        {
            ReadRest(s);
        }
    }

    private void ReadRest(int s)
    {
        var t = _slotTarget[s];
        if (t == null)
        {
            return;
        }

        var r = _rest.AsSpan(s * 4, 4);
        switch (_slotKind[s])
        {
            case AnimatedProperty.Position:
                Set3(r, t.LocalPosition);
                break;
            case AnimatedProperty.Scale:
                Set3(r, t.LocalScale);
                break;
            case AnimatedProperty.Rotation:
                var q = t.LocalRotation;
                r[0] = q.X;
                r[1] = q.Y;
                r[2] = q.Z;
                r[3] = q.W;
                break;
            // Stored as 1 or 0 so it blends like any number; Write turns it back into a flag.
            case AnimatedProperty.Active:
                r[0] = t.SceneObject.ActiveSelf ? 1f : 0f;
                break;
            case AnimatedProperty.Color:
                var c = _slotColor[s]!.AnimatedColor;
                r[0] = c.R;
                r[1] = c.G;
                r[2] = c.B;
                r[3] = c.A;
                break;
            case AnimatedProperty.Alpha:
                r[0] = _slotColor[s]!.AnimatedColor.A;
                break;
        }
    }

    private void WritePose()
    {
        // A quarter of the way through a fade the incoming state weighs 0.25 and the outgoing one
        // 0.75. The clamp matters in the last step, where the elapsed time may pass the duration.
        var weight = _fading ? (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0.0, 1.0) : 1f;
        Sample(_current, weight);
        if (_fading)
        {
            Sample(_from, 1f - weight);
        }

        // Colours before alphas, so an alpha curve wins over the alpha of a colour curve.
        Apply(alphaPass: false);
        Apply(alphaPass: true);
    }

    private void Sample(in Playback p, float stateWeight)
    {
        // A state that adds nothing leaves its share of the weight unused, and Apply gives that
        // share to the rest value.
        if (stateWeight <= 0f || p.State == null)
        {
            return;
        }

        var state = p.State;
        var motions = state.Motions;
        if (motions.Length == 0)
        {
            return;
        }

        // This span views the shared _blendWeights buffer, so nothing inside the loop may call
        // BlendWeights again, directly or through StateLength or DominantClip.
        var weights = BlendWeights(state);
        for (var m = 0; m < motions.Length; m++)
        {
            var w = weights[m] * stateWeight;
            if (w <= 0f)
            {
                continue;
            }

            var clip = motions[m].Clip;
            // MotionClipIndex translates the motion's place in the state into the clip's place in
            // the controller, the first index of _clipSlots.
            Accumulate(clip, _clipSlots[state.MotionClipIndex[m]], ClipSeconds(clip, p.Time), w);
        }
    }

    /// <summary>
    /// Turns passes played into seconds within the clip. At 2.25 passes, a looping 2 s clip is
    /// sampled at 0.5 s, while one that does not loop is held at its end, 2 s.
    /// </summary>
    private static float ClipSeconds(AnimationClip clip, double normalized)
    {
        if (clip.Loop)
        {
            var frac = normalized - Math.Floor(normalized);
            return (float)(frac * clip.Length);
        }

        return (float)(Math.Clamp(normalized, 0.0, 1.0) * clip.Length);
    }

    private void Accumulate(AnimationClip clip, int[] slots, float seconds, float w)
    {
        Span<float> v = stackalloc float[4];
        var curves = clip.Curves;
        for (var k = 0; k < curves.Count; k++)
        {
            var s = slots[k];
            if (_slotTarget[s] == null)
            {
                continue;
            }

            var curve = curves[k];
            curve.Evaluate(seconds, v);
            var sum = _sum.AsSpan(s * 4, 4);
            // Euler angles become a quaternion before mixing, so that in a rotation slot they can
            // blend with quaternion curves.
            if (curve.Property == AnimatedProperty.EulerRotation)
            {
                var q = Rotations.Euler(v[0], v[1], v[2]);
                v[0] = q.X;
                v[1] = q.Y;
                v[2] = q.Z;
                v[3] = q.W;
            }

            if (_slotKind[s] == AnimatedProperty.Rotation)
            {
                // Rotations blend by slerp, folding each one into the running mix by its share of the weight.
                var q = new Quaternion(v[0], v[1], v[2], v[3]);
                // With weights 0.5, 0.25 and 0.25, the first rotation is stored as it is, the
                // second is folded in by 0.25 / 0.75 and the third by 0.25 / 1. The sum therefore
                // holds a finished mix, not a weighted total as for other kinds.
                var total = _weight[s] + w;
                if (_weight[s] > 0f)
                {
                    q = Quaternion.Slerp(new Quaternion(sum[0], sum[1], sum[2], sum[3]), q, w / total);
                }

                sum[0] = q.X;
                sum[1] = q.Y;
                sum[2] = q.Z;
                sum[3] = q.W;
                _weight[s] = total;
                continue;
            }

            var dims = ClipCurve.DimensionsOf(_slotKind[s]);
            for (var i = 0; i < dims; i++)
            {
                sum[i] += v[i] * w;
            }

            _weight[s] += w;
        }
    }

    private void Apply(bool alphaPass)
    {
        Span<float> v = stackalloc float[4];
        for (var s = 0; s < _slotKind.Length; s++)
        {
            // Each slot passes this test in exactly one of the two passes, so its sum is consumed
            // and cleared once per frame.
            if ((_slotKind[s] == AnimatedProperty.Alpha) != alphaPass)
            {
                continue;
            }

            var w = _weight[s];
            var sum = _sum.AsSpan(s * 4, 4);
            var rest = _rest.AsSpan(s * 4, 4);
            if (w <= 1e-6f)
            {
                // Not animated now: put back the rest value once, then leave the property alone.
                if (_written[s])
                {
                    _written[s] = false;
                    Write(s, rest);
                }

                // Clears even a tiny weight, which would otherwise carry over and add up across
                // frames.
                sum.Clear();
                _weight[s] = 0f;
                continue;
            }

            // Whatever weight the playing clips leave goes to the rest value.
            var restShare = MathF.Max(0f, 1f - w);
            if (_slotKind[s] == AnimatedProperty.Rotation)
            {
                var q = new Quaternion(sum[0], sum[1], sum[2], sum[3]);
                if (restShare > 0f)
                {
                    // Moves from the mix towards rest: at a total weight of 0.75 the result lies a
                    // quarter of the way to the rest rotation.
                    q = Quaternion.Slerp(q, new Quaternion(rest[0], rest[1], rest[2], rest[3]), restShare);
                }

                v[0] = q.X;
                v[1] = q.Y;
                v[2] = q.Z;
                v[3] = q.W;
            }
            else
            {
                var dims = ClipCurve.DimensionsOf(_slotKind[s]);
                // With weight 0.75, a sampled 4 and a rest value of 2, the result is 3 + 2 * 0.25
                // = 3.5. The weight can pass 1 when one clip has two curves on the same slot; at
                // weight 2 the rest share is 0 and halving the sum gives their average.
                var scale = w > 1f ? 1f / w : 1f;
                for (var i = 0; i < dims; i++)
                {
                    v[i] = (sum[i] + rest[i] * restShare) * scale;
                }
            }

            // The slot's state is settled before Write, which can throw from a colour setter; v
            // holds its own copy of the result.
            sum.Clear();
            _weight[s] = 0f;
            _written[s] = true;
            Write(s, v);
        }
    }

    private void Write(int s, ReadOnlySpan<float> v)
    {
        var t = _slotTarget[s];
        // The binding keeps its references when an animated object is destroyed, so this is
        // checked at every write.
        if (t == null || t.SceneObject.IsDestroyed)
        {
            return;
        }

        switch (_slotKind[s])
        {
            case AnimatedProperty.Position:
                t.LocalPosition = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.Rotation:
                var q = new Quaternion(v[0], v[1], v[2], v[3]);
                // A quaternion of almost no length describes no rotation; the target then keeps
                // the one it has.
                if (q.LengthSquared() > 1e-12f)
                {
                    t.LocalRotation = q;
                }

                break;
            case AnimatedProperty.Active:
                // A blended flag switches halfway: fading from inactive to active, the object
                // turns on once the mix reaches 0.5.
                t.SceneObject.SetActive(v[0] >= 0.5f);
                break;
            case AnimatedProperty.Color:
                WriteColour(s, new Color(v[0], v[1], v[2], v[3]), alphaOnly: false);
                break;
            case AnimatedProperty.Alpha:
                WriteColour(s, new Color(0f, 0f, 0f, v[0]), alphaOnly: true);
                break;
        }
    }

    private void WriteColour(int s, Color value, bool alphaOnly)
    {
        var target = _slotColor[s]!;
        // A failing setter on a component is logged, so the remaining slots are still written; an
        // exception from a target that is not a component passes through.
        try
        {
            // The alpha case reads the colour back first, so it keeps the red, green and blue that
            // the earlier pass may just have written.
            target.AnimatedColor = alphaOnly ? target.AnimatedColor.WithAlpha(value.A) : value;
        }
        catch (Exception e) when (target is Component component)
        {
            Scene.Lifecycle.LogFailure(component, "animated colour", e);
        }
    }

    private static void Set3(Span<float> r, Vector3 v)
    {
        r[0] = v.X;
        r[1] = v.Y;
        r[2] = v.Z;
    }
}
