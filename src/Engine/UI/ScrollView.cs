using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>What a scroll view does when its content is pulled past the edges.</summary>
public enum ScrollMovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge (with resistance) and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// Moves a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> by dragging and the mouse
/// wheel, with inertia, elastic or clamped edges, normalized positions and scrollbars.
/// </summary>
/// <remarks>
/// <para>Expected hierarchy: the scroll view, a viewport child (put a <see cref="RectMask"/> on it so the
/// content is clipped), the content under the viewport. Without a viewport the scroll view's own
/// rectangle is the view.</para>
/// <para>Normalized positions are 0 at the left or bottom and 1 at the right or top of the content.
/// Movement runs in LateUpdate with the frame time; <see cref="OnValueChanged"/> is raised there
/// whenever the content or the bounds moved.</para>
/// </remarks>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Action<float> _onHorizontalBar;
    private readonly Action<float> _onVerticalBar;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrev;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private bool _scrolling;
    private bool _updatingBars;

    /// <summary>A scroll view with elastic edges and inertia in both directions.</summary>
    public ScrollView()
    {
        _onHorizontalBar = v => SetNormalizedPosition(v, 0);
        _onVerticalBar = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; null means the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The content moves horizontally.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>The content moves vertically.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Elastic (default), clamped or unrestricted edges.</summary>
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (elastic edges).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep moving after a drag is released, slowing by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed that remains after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Units per second the content moves by inertia.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content or the bounds moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>A scrollbar kept in step with the horizontal position, and moving it.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => SwapBar(ref _horizontalScrollbar, value, _onHorizontalBar);
    }

    /// <summary>A scrollbar kept in step with the vertical position, and moving it.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => SwapBar(ref _verticalScrollbar, value, _onVerticalBar);
    }

    /// <summary>The rectangle the content is seen through.</summary>
    public RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops inertia and springing at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>A touch stops the content.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    /// <summary>Starts moving the content with the pointer.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Content == null || !ViewRect.ScreenPointToLocalPoint(eventData.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocal = local;
        _contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    /// <summary>Moves the content by the pointer's way since the drag began, with resistance past elastic edges.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging || Content == null || !ViewRect.ScreenPointToLocalPoint(eventData.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Lets inertia and springing take over.</summary>
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <summary>Moves the content by <see cref="ScrollSensitivity"/> per wheel step.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Content == null)
        {
            return;
        }

        UpdateBounds();

        // Wheel away from the user shows what is above: the content moves down.
        var delta = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        _scrolling = true;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        UpdateBounds();
        var dt = Time.DeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
            {
                var position = Content.AnchoredPosition;
                var velocity = Velocity;
                for (var axis = 0; axis < 2; axis++)
                {
                    if (MovementType == ScrollMovementType.Elastic && offset[axis] != 0f)
                    {
                        var speed = velocity[axis];
                        var smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
                        position[axis] = UIMath.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, smoothTime, dt);
                        velocity[axis] = MathF.Abs(speed) < 1f ? 0f : speed;
                    }
                    else if (Inertia)
                    {
                        var speed = velocity[axis] * MathF.Pow(DecelerationRate, dt);
                        velocity[axis] = MathF.Abs(speed) < 1f ? 0f : speed;
                        position[axis] += velocity[axis] * dt;
                    }
                    else
                    {
                        velocity[axis] = 0f;
                    }
                }

                Velocity = velocity;
                if (MovementType == ScrollMovementType.Clamped)
                {
                    position += CalculateOffset(position - Content.AnchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (IsDragging && Inertia)
            {
                var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            if (_hasPrev)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }

            UpdatePrevData();
        }

        _scrolling = false;
    }

    protected internal override void OnEnable()
    {
        _horizontalScrollbar?.OnValueChanged.AddListener(_onHorizontalBar);
        _verticalScrollbar?.OnValueChanged.AddListener(_onVerticalBar);
    }

    protected internal override void OnDisable()
    {
        _horizontalScrollbar?.OnValueChanged.RemoveListener(_onHorizontalBar);
        _verticalScrollbar?.OnValueChanged.RemoveListener(_onVerticalBar);
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    private void SwapBar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (field == value)
        {
            return;
        }

        if (IsActiveAndEnabled)
        {
            field?.OnValueChanged.RemoveListener(listener);
            value?.OnValueChanged.AddListener(listener);
        }

        field = value;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        if (contentSize - viewSize <= 1e-3f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_updatingBars || Content == null)
        {
            return;
        }

        UpdateBounds();
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var wantedMin = viewMin - value * hidden;
        var position = Content.AnchoredPosition;
        var target = position[axis] + wantedMin - contentMin;
        if (MathF.Abs(position[axis] - target) > 0.01f)
        {
            position[axis] = target;
            Content.AnchoredPosition = position;
            var velocity = Velocity;
            velocity[axis] = 0f;
            Velocity = velocity;
            UpdateBounds();
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>The view and the content's bounds, both in the view's local units.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null)
        {
            _contentBounds = _viewBounds;
            return;
        }

        var contentRect = Content.Rect;
        var toView = Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var inverse)
            ? Content.Transform.LocalToWorldMatrix * inverse
            : Matrix4x4.Identity;
        var bounds = UIMath.ScreenBounds(toView, contentRect);

        // Content smaller than the view behaves as if it were the view's size, placed by its pivot.
        var pivot = Content.Pivot;
        var x = bounds.X;
        var width = bounds.Width;
        var excessX = _viewBounds.Width - width;
        if (excessX > 0f)
        {
            x -= excessX * pivot.X;
            width = _viewBounds.Width;
        }

        var y = bounds.Y;
        var height = bounds.Height;
        var excessY = _viewBounds.Height - height;
        if (excessY > 0f)
        {
            y -= excessY * pivot.Y;
            height = _viewBounds.Height;
        }

        _contentBounds = new Rect(x, y, width, height);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        if (Horizontal)
        {
            var minOffset = _viewBounds.X - (_contentBounds.X + delta.X);
            var maxOffset = _viewBounds.XMax - (_contentBounds.XMax + delta.X);
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            // The top edge wins: content shorter than the view rests against the top.
            var minOffset = _viewBounds.Y - (_contentBounds.Y + delta.Y);
            var maxOffset = _viewBounds.YMax - (_contentBounds.YMax + delta.Y);
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void UpdateScrollbars(Vector2 offset)
    {
        _updatingBars = true;
        try
        {
            if (_horizontalScrollbar != null)
            {
                _horizontalScrollbar.Size = _contentBounds.Width > 0f
                    ? Math.Clamp((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width, 0f, 1f)
                    : 1f;
                _horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
            }

            if (_verticalScrollbar != null)
            {
                _verticalScrollbar.Size = _contentBounds.Height > 0f
                    ? Math.Clamp((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height, 0f, 1f)
                    : 1f;
                _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
            }
        }
        finally
        {
            _updatingBars = false;
        }
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content!.AnchoredPosition;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }
}
