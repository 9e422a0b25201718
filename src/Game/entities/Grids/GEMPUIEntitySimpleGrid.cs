using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>A plain list of cells, each showing a spinning 3D object, filled from a cell template over the bus.</summary>
/// <remarks>Fill messages are ignored until <see cref="GEMP.Events.UISimpleGridInit"/> has loaded the cell template.</remarks>
public class GEMPUIEntitySimpleGrid : GEMPUIEntity, IUISimpleGridInit, IUISimpleGridFill
{
    private Template? _cellPrefab;
    private List<GEMPUIEntitySimpleGridCell> _cells = new();

    /// <summary>The cells, in fill order.</summary>
    public IReadOnlyList<GEMPUIEntitySimpleGridCell> Cells => _cells;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _cells = new List<GEMPUIEntitySimpleGridCell>();
    }

    public virtual void I_UISimpleGridInit(object? data)
    {
        if (data is UISimpleGridInit_Message message && CheckProperties(message))
        {
            _cellPrefab = Resources.Load<Template>(message.CellPrefab);
        }
    }

    public virtual void I_UISimpleGridFill(object? data)
    {
        if (data is not UISimpleGridFill_Message message || !CheckProperties(message) || _cellPrefab == null || message.ObjectNames == null)
        {
            return;
        }

        Clear();
        for (var i = 0; i < message.ObjectNames.Count; i++)
        {
            var cell = Instantiate(_cellPrefab, Transform).GetComponent<GEMPUIEntitySimpleGridCell>();
            if (cell == null)
            {
                continue;
            }

            _cells.Add(cell);
            cell.InstantiateObject(message.ObjectNames[i]);
        }
    }

    /// <summary>Removes every cell (the objects go at the end of the frame).</summary>
    public void Clear()
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            Destroy(_cells[i].SceneObject);
        }

        _cells.Clear();
    }
}
