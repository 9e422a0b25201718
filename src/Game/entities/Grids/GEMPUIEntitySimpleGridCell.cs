using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>A cell of a simple grid: a picture or a spinning 3D object.</summary>
public class GEMPUIEntitySimpleGridCell : GEMPUIEntity
{
    /// <summary>Where the 3D object is placed.</summary>
    public Transform? ObjectParent;

    /// <summary>Where a picture is shown.</summary>
    public Image? ObjectImage;

    private SceneObject? _instancedObject;

    /// <summary>The last 3D object placed, or none.</summary>
    public SceneObject? InstancedObject => _instancedObject;

    public void SetSprite(Sprite? sprite)
    {
        if (ObjectImage != null)
        {
            ObjectImage.Sprite = sprite;
        }
    }

    /// <summary>Places a spinning copy of the template <paramref name="name"/> under <see cref="ObjectParent"/>.</summary>
    public void InstantiateObject(string name) => _instancedObject = GridObjects.Place(this, name, ObjectParent) ?? _instancedObject;
}
