using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Navigation;

/// <summary>The navigation layer of an engine instance: the baked surface and its agents.</summary>
/// <remarks>
/// Agents plan and move in frame phase 6, before the animators advance, so an animator parameter read from
/// <see cref="NavAgent.Velocity"/> in Update sees the previous frame's motion and the pose follows this one's.
/// </remarks>
public sealed class NavigationWorld : EngineSystem
{
    private readonly List<NavAgent?> _agents = new();
    private NavSurface? _surface;
    private bool _stepping;
    private bool _holes;

    private readonly EngineContext _context;

    internal NavigationWorld(EngineContext context)
    {
        _context = context;
    }

    /// <summary>The surface agents walk on; null until a level bakes one. Replacing it re-plans every agent's destination.</summary>
    public NavSurface? Surface
    {
        get => _surface;
        set
        {
            if (ReferenceEquals(_surface, value))
            {
                return;
            }

            _surface = value;
            for (var i = 0; i < _agents.Count; i++)
            {
                _agents[i]?.Replan();
            }
        }
    }

    /// <summary>Enabled agents.</summary>
    public int AgentCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _agents.Count; i++)
            {
                if (_agents[i] != null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>A path on the current surface (Invalid, and an empty path, when there is none).</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_surface == null)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }

        return _surface.CalculatePath(from, to, path);
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent)
    {
        var i = _agents.IndexOf(agent);
        if (i < 0)
        {
            return;
        }

        if (_stepping)
        {
            // Keep the indices of the running loop; the hole is closed after it.
            _agents[i] = null;
            _holes = true;
        }
        else
        {
            _agents.RemoveAt(i);
        }
    }

    protected internal override void Animate(float dt)
    {
        var lifecycle = _context.Scene.Lifecycle;
        _stepping = true;
        try
        {
            var count = _agents.Count;
            for (var i = 0; i < count; i++)
            {
                var agent = _agents[i];
                if (agent == null || agent.SceneObject.IsDestroying)
                {
                    continue;
                }

                try
                {
                    agent.Step(dt, _surface);
                }
                catch (Exception e)
                {
                    lifecycle.LogFailure(agent, "navigation step", e);
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        if (_holes)
        {
            _holes = false;
            _agents.RemoveAll(static a => a == null);
        }
    }
}
