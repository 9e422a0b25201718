using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// A paged grid of selectable cells, filled from templates over the bus: <see cref="MaxElementsOnPage"/>
/// cells per page, page dots when there is more than one page, one cell selected at a time.
/// </summary>
/// <remarks>
/// Needs a <see cref="PagedScrollSnap"/> and a <see cref="ScrollView"/> on its object; its first child is the
/// content that holds the pages. Unusable until <see cref="GEMP.Events.UIGridInit"/> has loaded the three
/// templates; every fill replaces all cells, pages and dots.
/// </remarks>
public class GEMPUIEntityGrid : GEMPUIEntity, IUIGridSetOpened, IUIGridFill, IUIGridSelectCell, IUIGridInit, IUIGridScrollEnabled
{
    /// <summary>Template of a page (loaded by <see cref="GEMP.Events.UIGridInit"/>).</summary>
    public Template? PagePrefab;

    /// <summary>Template of a cell.</summary>
    public Template? CellPrefab;

    /// <summary>Template of a page dot.</summary>
    public Template? DotPrefab;

    /// <summary>Cells per page.</summary>
    public int MaxElementsOnPage = 3;

    /// <summary>Entity id given to every cell.</summary>
    public GEMP.Entity CellsEvent;

    /// <summary>The cells' id by name; replaces <see cref="CellsEvent"/> when it names one.</summary>
    public string CellsStringEvent = string.Empty;

    private readonly List<GEMPEntity> _unsubscribeBuffer = new();
    private PagedScrollSnap? _scrollSnap;
    private Transform? _content;
    private SortedDictionary<int, GEMPUIEntityGridCell> _cells = new();
    private List<SceneObject> _pages = new();
    private List<SceneObject> _dots = new();
    private GEMPUIEntityGridCell? _lastClickedCell;
    private RectTransform? _rectTransform;
    private Vector4 _mask;

    /// <summary>The cells by item id, in ascending id order.</summary>
    public IReadOnlyDictionary<int, GEMPUIEntityGridCell> Cells => _cells;

    /// <summary>The page copies, in order.</summary>
    public IReadOnlyList<SceneObject> Pages => _pages;

    /// <summary>The page dot copies, in order.</summary>
    public IReadOnlyList<SceneObject> Dots => _dots;

    /// <summary>The selected cell (it may belong to a fill that has since been replaced), or none.</summary>
    public GEMPUIEntityGridCell? SelectedCell => _lastClickedCell;

    /// <summary>Clip rectangle of the cells' 3D objects in window pixels: left, bottom, right, top.</summary>
    public Vector4 Mask => _mask;

    /// <summary>The grid's own rectangle.</summary>
    public RectTransform? RectTransform => _rectTransform;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        if (GEMP.TryParseEntity(CellsStringEvent, out var id))
        {
            CellsEvent = id;
        }

        _scrollSnap = GetComponent<PagedScrollSnap>();
        _scrollRect = GetComponent<ScrollView>();
        _content = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _rectTransform = GetComponent<RectTransform>();
        _cells = new SortedDictionary<int, GEMPUIEntityGridCell>();
        _pages = new List<SceneObject>();
        _dots = new List<SceneObject>();
    }

    public virtual void I_UIGridInit(object? data)
    {
        if (data is not UIGridInit_Message message || !CheckProperties(message))
        {
            return;
        }

        CellPrefab = Resources.Load<Template>(message.CellPrefabName);
        PagePrefab = Resources.Load<Template>(message.PagePrefabName);
        DotPrefab = Resources.Load<Template>(message.DotPrefabName);

        var graphics = Scene.Application.Host.Graphics;
        var screenWidth = (float)graphics.Width;
        var screenHeight = (float)graphics.Height;
        var canvas = _rectTransform?.Canvas;
        var scale = canvas?.ComputeScaleFactor(graphics.Width, graphics.Height) ?? 1f;
        var left = (screenWidth - PageWidth() * scale) / 2f + 1f;
        _mask = new Vector4(left, 0f, screenWidth - left, screenHeight);
    }

    public virtual void I_UIGridFill(object? data)
    {
        if (data is not UIGridFill_Message message || !CheckProperties(message))
        {
            return;
        }

        if (CellPrefab == null || PagePrefab == null || DotPrefab == null)
        {
            LogSystem.Log(
                "Grid needed to be initialized first by GEMP Event UIGridInit: " + Name,
                LogSystem.LogImportance.veryImportant,
                LogSystem.NotificationType.Error);
            return;
        }

        if (message.Elements == null)
        {
            LogSystem.Log($"Grid '{Name}' was sent no list of items; it keeps its cells", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            return;
        }

        Clear();
        AddElements(message.Elements);
    }

    public virtual void I_UIGridSelectCell(object? data)
    {
        if (data is not UIGridSelectCell_Message message || !CheckProperties(message))
        {
            return;
        }

        SelectNewGridCell(message.CellId);
        var position = 0;
        foreach (var id in _cells.Keys)
        {
            if (id == message.CellId)
            {
                if (_scrollSnap != null && MaxElementsOnPage > 0)
                {
                    var page = position / MaxElementsOnPage;
                    if (page < _scrollSnap.PageCount)
                    {
                        _scrollSnap.GoToPage(page);
                    }
                }

                return;
            }

            position++;
        }
    }

    public virtual void I_UIGridSetOpened(object? data)
    {
        if (data is not UIGridSetOpened_Message message || !CheckProperties(message))
        {
            return;
        }

        if (message.OpenedElementsId != null)
        {
            for (var i = 0; i < message.OpenedElementsId.Count; i++)
            {
                if (_cells.TryGetValue(message.OpenedElementsId[i], out var cell))
                {
                    cell.SetOpened(true);
                }
            }
        }

        if (message.OpenedElement != -1 && _cells.TryGetValue(message.OpenedElement, out var one))
        {
            one.SetOpened(true);
        }
    }

    public virtual void I_UIGridScrollEnabled(object? data)
    {
        if (data is UIGridScrollEnabled_Message message && CheckProperties(message) && _scrollRect != null)
        {
            _scrollRect.Enabled = message.Enabled;
        }
    }

    /// <summary>Removes every dot, cell and page at once (the objects go at the end of the frame).</summary>
    public void Clear()
    {
        for (var i = 0; i < _dots.Count; i++)
        {
            Destroy(_dots[i]);
        }

        _dots.Clear();
        foreach (var cell in _cells.Values)
        {
            cell.Button?.OnClick.RemoveAllListeners();

            // Cells of the old fill must not answer messages meant for the new one while they wait for the end of the frame.
            _unsubscribeBuffer.Clear();
            cell.SceneObject.GetComponentsInChildren(true, _unsubscribeBuffer);
            for (var i = 0; i < _unsubscribeBuffer.Count; i++)
            {
                _unsubscribeBuffer[i].Unsubscribe();
            }

            Destroy(cell.SceneObject);
        }

        _unsubscribeBuffer.Clear();
        _cells.Clear();
        for (var i = 0; i < _pages.Count; i++)
        {
            Destroy(_pages[i]);
        }

        _pages.Clear();
        _scrollSnap?.Reinitialize();
    }

    /// <summary>
    /// Adds a cell per item after the cells already there, adding pages (and, with more than one page, dots)
    /// as needed; selects the smallest id if nothing was selected yet.
    /// </summary>
    public void AddElements(List<DataManager.BaseDataEntity> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (CellPrefab == null || PagePrefab == null || DotPrefab == null || _content == null || MaxElementsOnPage <= 0)
        {
            LogSystem.Log(
                $"Grid '{Name}' cannot lay out cells: it needs its templates, a content child and at least one cell per page (has {MaxElementsOnPage})",
                LogSystem.LogImportance.veryImportant,
                LogSystem.NotificationType.Error);
            return;
        }

        var count = 0;
        for (var i = 0; i < _pages.Count; i++)
        {
            count += _pages[i].Transform.ChildCount;
        }

        var pages = (count + items.Count + MaxElementsOnPage - 1) / MaxElementsOnPage;
        while (_pages.Count < pages)
        {
            _pages.Add(Instantiate(PagePrefab, _content));
            if (pages > 1 && _scrollSnap?.DotsContainer != null)
            {
                _dots.Add(Instantiate(DotPrefab, _scrollSnap.DotsContainer));
            }
        }

        for (var i = 0; i < items.Count; i++, count++)
        {
            var item = items[i];
            var copy = Instantiate(CellPrefab, _pages[count / MaxElementsOnPage].Transform);
            var cell = copy.GetComponent<GEMPUIEntityGridCell>();
            if (cell == null)
            {
                LogSystem.Log($"Grid '{Name}': the cell template '{CellPrefab.Name}' has no grid cell", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
                Destroy(copy);
                continue;
            }

            if (item.ImageForCell != null)
            {
                cell.InstantiateSprite(item.ImageForCell);
            }
            else
            {
                cell.InstantiateObject(item.PrefabName, _mask);
            }

            cell.Entity = CellsEvent;
            cell.StringEntity = CellsEvent.ToString();
            cell.CustomData = new EntityCustomData(item.Id);

            // Before the cell's own initialisation, so that a click selects before the button's event goes out.
            var id = item.Id;
            cell.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => SelectNewGridCell(id));
            cell.Init();
            if (_cells.ContainsKey(item.Id))
            {
                LogSystem.Log($"Grid '{Name}': item id {item.Id} is used twice; the later cell takes it", LogSystem.LogImportance.important, LogSystem.NotificationType.Warning);
            }

            _cells[item.Id] = cell;
        }

        _scrollSnap?.Reinitialize();
        if (_lastClickedCell == null && _cells.Count > 0)
        {
            foreach (var smallest in _cells.Keys)
            {
                SelectNewGridCell(smallest);
                break;
            }
        }
    }

    /// <summary>Moves the selection to the cell of <paramref name="id"/>; an unknown id changes nothing.</summary>
    public void SelectNewGridCell(int id)
    {
        if (!_cells.TryGetValue(id, out var cell))
        {
            return;
        }

        if (_lastClickedCell != null && !_lastClickedCell.IsDestroyed)
        {
            _lastClickedCell.SetSelected(false);
        }

        _lastClickedCell = cell;
        cell.SetSelected(true);
    }

    // The page template's own width: built once under an inactive holder, where nothing of it starts.
    private float PageWidth()
    {
        if (PagePrefab == null)
        {
            return 0f;
        }

        var holder = Scene.CreateObject(Name + " page probe");
        holder.SetActive(false);
        try
        {
            var page = Scene.Instantiate(PagePrefab, holder.Transform).GetComponent<RectTransform>();
            return page?.Rect.Width ?? 0f;
        }
        finally
        {
            Destroy(holder);
        }
    }
}
