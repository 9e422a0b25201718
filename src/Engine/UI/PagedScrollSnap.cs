using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>
/// Turns a horizontal <see cref="ScrollView"/> on the same object into pages: the content's children are
/// laid side by side one page width apart, a drag ends on a page, and the dots under
/// <see cref="DotsContainer"/> show which one.
/// </summary>
/// <remarks>
/// <para>Children that are inactive or being destroyed are not pages (or dots). The pages and dots are
/// counted again before every page request and every frame, and <see cref="Reinitialize"/> runs when the
/// count changed; call it yourself after changing them to lay them out at once.</para>
/// <para>Pages are anchored at the content's left edge, centred every <see cref="PageWidth"/> units starting
/// half a view from the left, and the content is made (pages − 1) page widths plus one view wide, so page i
/// is centred in the view at horizontal normalized position i / (pages − 1).</para>
/// </remarks>
public sealed class PagedScrollSnap : Component, IBeginDragHandler, IEndDragHandler
{
    private ScrollView? _scroll;
    private int _pageCount = -1;
    private int _dotCount = -1;
    private int _currentPage;
    private bool _snapping;
    private float _dragStart;

    /// <summary>Where the page dots live: one child per page; they are laid out in a centred row.</summary>
    public Transform? DotsContainer { get; set; }

    /// <summary>Distance between page centres in canvas units; 0 uses the view's width.</summary>
    public float PageWidth { get; set; }

    /// <summary>Distance between dot centres in canvas units.</summary>
    public float DotSpacing { get; set; } = 40f;

    /// <summary>Colour given to the graphic of every dot but the current page's.</summary>
    public Color DotColor { get; set; } = new(1f, 1f, 1f, 0.4f);

    /// <summary>Colour given to the current page's dot.</summary>
    public Color SelectedDotColor { get; set; } = Color.White;

    /// <summary>How fast the view settles on a page (per second; higher is quicker).</summary>
    public float SnapSpeed { get; set; } = 12f;

    /// <summary>A drag longer than this fraction of a page turns one page even if released nearer the old one.</summary>
    public float SwipeThreshold { get; set; } = 0.15f;

    /// <summary>The page shown or being moved to.</summary>
    public int CurrentPage
    {
        get
        {
            EnsureCurrent();
            return _currentPage;
        }
    }

    /// <summary>Active content children not being destroyed.</summary>
    public int PageCount
    {
        get
        {
            EnsureCurrent();
            return _pageCount;
        }
    }

    /// <summary>True while the view moves towards a page.</summary>
    public bool IsSnapping => _snapping;

    /// <summary>Raised with the new page whenever <see cref="CurrentPage"/> changes.</summary>
    public UIEvent<int> PageChanged { get; } = new();

    /// <summary>The scroll view on the same object.</summary>
    public ScrollView ScrollView =>
        _scroll ??= GetComponent<ScrollView>() ?? throw new InvalidOperationException($"PagedScrollSnap on '{Name}' needs a ScrollView on the same object");

    /// <summary>Lays out the pages and dots again, keeps the current page (clamped) and shows it at once.</summary>
    public void Reinitialize()
    {
        var scroll = ScrollView;
        var content = scroll.Content;
        var view = scroll.ViewRect.Rect.Width;
        var step = PageWidth > 0f ? PageWidth : view;
        var pages = 0;
        if (content != null)
        {
            var children = content.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (!IsPage(children[i]))
                {
                    continue;
                }

                var page = children[i].SceneObject.GetComponent<RectTransform>();
                if (page != null)
                {
                    page.Pivot = new Vector2(0.5f, page.Pivot.Y);
                    page.SetLayout(
                        new Vector2(0f, page.AnchorMin.Y),
                        new Vector2(0f, page.AnchorMax.Y),
                        new Vector2(view * 0.5f + pages * step, page.AnchoredPosition.Y),
                        page.SizeDelta);
                }

                pages++;
            }

            content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, view + Math.Max(0, pages - 1) * step);
        }

        _pageCount = pages;
        _dotCount = LayOutDots();
        var page0 = Math.Clamp(_currentPage, 0, Math.Max(0, pages - 1));
        _snapping = false;
        scroll.StopMovement();
        if (pages > 1)
        {
            scroll.HorizontalNormalizedPosition = NormalizedFor(page0);
        }

        SetCurrent(page0);
    }

    /// <summary>Moves to a page, gliding unless <paramref name="instant"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The page does not exist.</exception>
    public void GoToPage(int page, bool instant = false)
    {
        EnsureCurrent();
        if (page < 0 || page >= _pageCount)
        {
            throw new ArgumentOutOfRangeException(nameof(page), page, $"'{Name}' has {_pageCount} pages");
        }

        SetCurrent(page);
        var scroll = ScrollView;
        scroll.StopMovement();
        if (instant || _pageCount < 2)
        {
            _snapping = false;
            if (_pageCount > 1)
            {
                scroll.HorizontalNormalizedPosition = NormalizedFor(page);
            }

            return;
        }

        _snapping = true;
    }

    /// <summary>Glides one page on; nothing on the last page.</summary>
    public void NextPage()
    {
        if (CurrentPage + 1 < _pageCount)
        {
            GoToPage(_currentPage + 1);
        }
    }

    /// <summary>Glides one page back; nothing on the first page.</summary>
    public void PreviousPage()
    {
        if (CurrentPage > 0)
        {
            GoToPage(_currentPage - 1);
        }
    }

    /// <summary>A drag stops any glide and remembers where it started.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        _snapping = false;
        _dragStart = ScrollView.HorizontalNormalizedPosition;
    }

    /// <summary>Picks the nearest page, or the next one in the drag's direction past <see cref="SwipeThreshold"/>, and glides there.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        EnsureCurrent();
        if (_pageCount < 2)
        {
            return;
        }

        var position = ScrollView.HorizontalNormalizedPosition * (_pageCount - 1);
        var moved = (ScrollView.HorizontalNormalizedPosition - _dragStart) * (_pageCount - 1);
        var target = (int)MathF.Round(position);
        if (target == _currentPage && MathF.Abs(moved) > SwipeThreshold)
        {
            target += moved > 0f ? 1 : -1;
        }

        GoToPage(Math.Clamp(target, 0, _pageCount - 1));
    }

    protected internal override void OnEnable()
    {
        _pageCount = -1;
        _dotCount = -1;
    }

    protected internal override void LateUpdate()
    {
        EnsureCurrent();
        if (!_snapping)
        {
            return;
        }

        var scroll = ScrollView;
        if (scroll.IsDragging || _pageCount < 2)
        {
            _snapping = false;
            return;
        }

        var target = NormalizedFor(_currentPage);
        var current = scroll.HorizontalNormalizedPosition;
        var next = current + (target - current) * (1f - MathF.Exp(-SnapSpeed * Time.DeltaTime));
        var pageUnits = (PageWidth > 0f ? PageWidth : scroll.ViewRect.Rect.Width) * (_pageCount - 1);

        // Within half a unit the glide ends exactly on the page.
        if (MathF.Abs(next - target) * pageUnits < 0.5f)
        {
            next = target;
            _snapping = false;
        }

        scroll.HorizontalNormalizedPosition = next;
        scroll.StopMovement();
    }

    private static bool IsPage(Transform t) => t.SceneObject.ActiveSelf && !t.SceneObject.IsDestroying;

    private float NormalizedFor(int page) => _pageCount > 1 ? page / (float)(_pageCount - 1) : 0f;

    private void EnsureCurrent()
    {
        if (CountLive(ScrollView.Content?.Transform) != _pageCount || CountLive(DotsContainer) != _dotCount)
        {
            Reinitialize();
        }
    }

    private static int CountLive(Transform? parent)
    {
        if (parent == null)
        {
            return 0;
        }

        var n = 0;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (IsPage(children[i]))
            {
                n++;
            }
        }

        return n;
    }

    private int LayOutDots()
    {
        if (DotsContainer == null)
        {
            return 0;
        }

        var count = CountLive(DotsContainer);
        var children = DotsContainer.Children;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsPage(children[i]))
            {
                continue;
            }

            var dot = children[i].SceneObject.GetComponent<RectTransform>();
            if (dot != null)
            {
                var x = (index - (count - 1) * 0.5f) * DotSpacing;
                dot.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0f), dot.SizeDelta);
            }

            index++;
        }

        return count;
    }

    private void SetCurrent(int page)
    {
        var changed = page != _currentPage;
        _currentPage = page;
        if (DotsContainer != null)
        {
            var children = DotsContainer.Children;
            var index = 0;
            for (var i = 0; i < children.Count; i++)
            {
                if (!IsPage(children[i]))
                {
                    continue;
                }

                var graphic = children[i].SceneObject.GetComponent<Graphic>();
                if (graphic != null)
                {
                    graphic.Color = index == page ? SelectedDotColor : DotColor;
                }

                index++;
            }
        }

        if (changed)
        {
            PageChanged.Invoke(page);
        }
    }
}
