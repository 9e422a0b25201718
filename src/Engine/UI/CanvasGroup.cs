using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>Fades, locks or lets clicks through a whole UI subtree at once.</summary>
/// <remarks>Groups nest: alphas multiply and any group that is not interactable or does not block turns that off below it,
/// unless a group sets <see cref="IgnoreParentGroups"/>.</remarks>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below, 0 to 1 (animations may drive it).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Controls below accept input only while every group above them is interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the graphics below are not raycast targets: the pointer goes through them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on <paramref name="obj"/> and above let its controls take input.</summary>
    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return true;
    }
}
