using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>Advances every animator once a frame, after routines and before LateUpdate.</summary>
/// <remarks>Animators advance in the order they were enabled; a failing one is logged and the others go on.</remarks>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _advancing;
    private bool _holes;

    private readonly EngineContext _context;

    internal AnimationSystem(EngineContext context)
    {
        _context = context;
    }

    /// <summary>Enabled animators.</summary>
    public int AnimatorCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _animators.Count; i++)
            {
                if (_animators[i] != null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }

        if (_advancing)
        {
            // Events may disable animators mid-loop: keep the loop's indices, close the hole after it.
            _animators[i] = null;
            _holes = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    protected internal override void Animate(float dt)
    {
        var lifecycle = _context.Scene.Lifecycle;
        _advancing = true;
        try
        {
            // Animators enabled during this loop start next frame.
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var animator = _animators[i];
                if (animator == null || animator.SceneObject.IsDestroying)
                {
                    continue;
                }

                try
                {
                    animator.Advance(dt);
                }
                catch (Exception e)
                {
                    lifecycle.LogFailure(animator, "animation step", e);
                }
            }
        }
        finally
        {
            _advancing = false;
        }

        if (_holes)
        {
            _holes = false;
            _animators.RemoveAll(static a => a == null);
        }
    }
}
