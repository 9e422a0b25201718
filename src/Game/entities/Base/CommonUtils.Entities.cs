using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Utils;

public static partial class CommonUtils
{
    /// <summary>
    /// Initialises every entity on <paramref name="objectToInit"/> and below it, inactive ones included, in
    /// depth-first order (the object itself first), so a new template copy is registered before the first
    /// message reaches it.
    /// </summary>
    public static void InitEntity(SceneObject objectToInit)
    {
        ArgumentNullException.ThrowIfNull(objectToInit);
        var entities = objectToInit.GetComponentsInChildren<GEMPEntity>(includeInactive: true);
        for (var i = 0; i < entities.Count; i++)
        {
            entities[i].Init();
        }
    }

    /// <summary>Gives every entity on <paramref name="parentObject"/> and below it, inactive ones included, its own custom id <paramref name="newId"/>.</summary>
    /// <remarks>Entities already registered keep their registration: the custom id is checked per message, not filed.</remarks>
    public static void SetIdToChildrens(SceneObject parentObject, int newId)
    {
        ArgumentNullException.ThrowIfNull(parentObject);
        var entities = parentObject.GetComponentsInChildren<GEMPEntity>(includeInactive: true);
        for (var i = 0; i < entities.Count; i++)
        {
            entities[i].CustomData = new EntityCustomData(newId);
        }
    }
}
