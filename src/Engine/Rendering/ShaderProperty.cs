using System.Collections.Concurrent;

namespace Formshift.Engine.Rendering;

/// <summary>Interns shader property names into small integer ids, the same for the whole process.</summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> s_names = new();
    private static int s_next;

    public static readonly int BaseColor = ToId("_BaseColor");
    public static readonly int Color = ToId("_Color");
    public static readonly int EmissionColor = ToId("_EmissionColor");
    public static readonly int MainTex = ToId("_MainTex");

    /// <summary>Texture scale (xy) and offset (zw) for <c>_MainTex</c>.</summary>
    public static readonly int MainTexST = ToId("_MainTex_ST");

    /// <summary>Global: the wall shader's near point (usually the camera).</summary>
    public static readonly int Origin = ToId("_Origin");

    /// <summary>Global: the wall shader's far point (usually the player).</summary>
    public static readonly int Target = ToId("_Target");

    /// <summary>Global: how far from the origin–target segment walls dissolve (not within half of it before the target).</summary>
    public static readonly int Distance = ToId("_Distance");

    /// <summary>Global: share of <c>_Distance</c> over which dissolved walls fade back in.</summary>
    public static readonly int Interpolation = ToId("_Interpolation");

    /// <summary>Ambient-occlusion texture of the lit shader (red channel darkens ambient light).</summary>
    public static readonly int AOTex = ToId("_AOTex");

    /// <summary>Per material or renderer: window rectangle the UI clip shader keeps.</summary>
    public static readonly int CustomClipRect = ToId("_CustomClipRect");

    /// <summary>
    /// Degrees a second a lit material turns its meshes (about each vertex's pivot, see <see cref="Mesh.UV2s"/>);
    /// positive turns as a positive Y rotation does. Absent or 0: they stand still.
    /// </summary>
    public static readonly int TurnSpeed = ToId("_TurnSpeed");

    /// <summary>The game clock's second (<see cref="Core.Time.GameTimeExact"/>) at which a turning mesh stands as it was built.</summary>
    public static readonly int TurnStart = ToId("_TurnStart");

    public static int ToId(string name) => s_ids.GetOrAdd(name, static n =>
    {
        var id = Interlocked.Increment(ref s_next);
        s_names[id] = n;
        return id;
    });

    public static string NameOf(int id) => s_names.TryGetValue(id, out var n) ? n : $"#{id}";
}
