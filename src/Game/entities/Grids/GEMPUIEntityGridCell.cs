using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// A selectable cell of a paged grid: an opened or closed look, selection highlights, and either a picture
/// or a spinning 3D object clipped to the page area.
/// </summary>
public class GEMPUIEntityGridCell : GEMPUIEntityButton
{
    /// <summary>Degrees per second the cell's 3D object turns about its up axis.</summary>
    public const float ObjectSpinSpeed = 20f;

    // Interned ids are the same for every run.
    private static readonly int _customClipRectId = ShaderProperty.ToId("_CustomClipRect");

    /// <summary>Shown while the cell is opened.</summary>
    public SceneObject? Opened;

    /// <summary>Shown while the cell is closed.</summary>
    public SceneObject? Closed;

    /// <summary>Selection highlight of the opened look (optional).</summary>
    public SceneObject? OpenedSelection;

    /// <summary>Selection highlight of the closed look (optional).</summary>
    public SceneObject? ClosedSelection;

    /// <summary>Where the 3D object is placed.</summary>
    public Transform? ObjectPivot;

    /// <summary>Where a picture is shown.</summary>
    public RawImage? ObjectImage;

    private SceneObject? _instancedObject;

    /// <summary>The 3D object shown, once made.</summary>
    public SceneObject? InstancedObject => _instancedObject;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        SetSelected(false);
        SetOpened(false);
    }

    public void SetOpened(bool opened)
    {
        Opened?.SetActive(opened);
        Closed?.SetActive(!opened);
    }

    public void SetSelected(bool selected)
    {
        OpenedSelection?.SetActive(selected);
        ClosedSelection?.SetActive(selected);
    }

    /// <summary>Shows a picture in <see cref="ObjectImage"/>.</summary>
    public void InstantiateSprite(Texture2D texture)
    {
        if (ObjectImage != null)
        {
            ObjectImage.Texture = texture;
        }
    }

    /// <summary>
    /// Places a spinning copy of the template <paramref name="prefabName"/> under <see cref="ObjectPivot"/>, its
    /// renderers clipped to <paramref name="mask"/> (window pixels: left, bottom, right, top). Once per cell.
    /// </summary>
    public void InstantiateObject(string prefabName, Vector4 mask)
    {
        if (_instancedObject != null)
        {
            return;
        }

        var copy = GridObjects.Place(this, prefabName, ObjectPivot);
        if (copy == null)
        {
            return;
        }

        _instancedObject = copy;
        var renderers = copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].GetOrCreatePropertyBlock().SetVector(_customClipRectId, mask);
        }
    }
}
