using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

/// <summary>
/// Keeps the gallery moving, only through the bus as the game would: fills every 1.25 s, the currency
/// counter climbing from hundreds through K, M and B, the level label popping every 5 s; and fills the
/// grids, disables one state button and holds two others in their states for display.
/// </summary>
internal sealed class GalleryDriver : Component
{
    private const float FillPeriod = 1.25f;
    private const float CountPeriod = 0.125f;
    private const float LevelPeriod = 5f;
    private const float ConfettiPeriod = 6f;

    // Counts start at 500 and grow tenfold every two seconds; past int range they start over.
    private const double CountStart = 500;
    private const double CountGrowthPerSecond = 0.5;

    private static readonly float[] s_health = [1f, 0.35f, 0.8f, 0.15f, 0.6f, 0.95f, 0.45f];
    private static readonly string[] s_quarters = ["25%", "50%", "75%", "100%"];

    private double _countStartedAt;
    private double _nextFill;
    private double _nextCount;
    private double _nextLevel;
    private double _nextConfetti;
    private int _fillStep;
    private int _level = 12;
    private int _keys;

    /// <summary>The joystick whose direction the little map shows.</summary>
    public VirtualJoystick? Joystick { get; set; }

    /// <summary>The dot of the direction map.</summary>
    public RectTransform? DirectionDot { get; set; }

    /// <summary>Held in its highlighted state for display.</summary>
    public Selectable? HoverButton { get; set; }

    /// <summary>Held in its pressed state for display.</summary>
    public Selectable? PressedButton { get; set; }

    /// <summary>The items of the paged grid.</summary>
    public List<DataManager.BaseDataEntity> GridItems { get; } = new();

    /// <summary>Starts the counter again from its first value.</summary>
    public void RestartCounter()
    {
        _countStartedAt = Time.GameTimeExact;
        _nextCount = _countStartedAt;
    }

    /// <summary>The next level: its label changes and pops.</summary>
    public void NextLevel()
    {
        _level++;
        GempWrapper.SetText(GEMP.Entity.UITextCurrentLevel, $"LEVEL {_level}");
        GEMP.Emit(new UITween_Message(GEMP.Entity.UITextCurrentLevel, true));
        _nextLevel = Time.GameTimeExact + LevelPeriod;
    }

    /// <summary>One more key for the keys counter, up to nine, then none again.</summary>
    public void AddKey()
    {
        _keys = (_keys + 1) % 10;
        GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.KEYS, _keys, false, true));
    }

    protected override void Start()
    {
        var data = new PointerEventData();
        HoverButton?.OnPointerEnter(data);
        PressedButton?.OnPointerDown(data);
        GempWrapper.SetInteractable(GEMP.Entity.ButtonOpenSettings, false, 4);
        GEMP.Emit(new UISetColor_Message(GEMP.Entity.ButtonOpenSettings, Color.FromHex("#D4EDFF"), UISetColor_Message.TypeColor.Highlighted));
        GEMP.Emit(new UISetColor_Message(GEMP.Entity.ButtonOpenSettings, Color.FromHex("#8FD3FF"), UISetColor_Message.TypeColor.Pressed));

        GEMP.Emit(new UIGridInit_Message(GEMP.Entity.UIShopScreen, GalleryTemplates.GridCell, GalleryTemplates.GridPage, GalleryTemplates.GridDot));
        GEMP.Emit(new UIGridFill_Message(GEMP.Entity.UIShopScreen, GridItems));
        GEMP.Emit(new UIGridSetOpened_Message(GEMP.Entity.UIShopScreen, [1, 2, 4, 6]));
        GEMP.Emit(new UISimpleGridInit_Message(GEMP.Entity.UIMainScreen, GalleryTemplates.ShowcaseCell));
        GEMP.Emit(new UISimpleGridFill_Message(GEMP.Entity.UIMainScreen, [GalleryTemplates.Capsule, GalleryTemplates.Cube, GalleryTemplates.Sphere]));

        GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, 1f, true);
        GempWrapper.SetFillAmount(GEMP.Entity.UISpriteKeyProgression, 0.25f, true);
        GempWrapper.SetText(GEMP.Entity.UITextKeyProgression, s_quarters[0]);
        GempWrapper.SetText(GEMP.Entity.UITextCurrentLevel, $"LEVEL {_level}");
        GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.KEYS, _keys, false, true));
        RestartCounter();
        _nextFill = Time.GameTimeExact + 0.5;
        _nextLevel = Time.GameTimeExact + LevelPeriod;
        _nextConfetti = Time.GameTimeExact + 2.2;
    }

    protected override void Update()
    {
        var now = Time.GameTimeExact;
        if (now >= _nextFill)
        {
            _nextFill = now + FillPeriod;
            StepFills();
        }

        if (now >= _nextCount)
        {
            _nextCount = now + CountPeriod;
            var count = CountStart * Math.Pow(10, (now - _countStartedAt) * CountGrowthPerSecond);
            if (count > int.MaxValue)
            {
                RestartCounter();
                count = CountStart;
            }

            GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.CURRENCY, (int)count, false, true));
        }

        if (now >= _nextLevel)
        {
            NextLevel();
        }

        if (now >= _nextConfetti)
        {
            _nextConfetti = now + ConfettiPeriod;
            GEMP.Emit(new EntityParticleSystemPlay_Message(GEMP.Entity.UIEntityCompleteScreenKey));
        }

        if (Joystick != null && DirectionDot != null)
        {
            var dot = Joystick.Direction * 44f;
            if (DirectionDot.AnchoredPosition != dot)
            {
                DirectionDot.AnchoredPosition = dot;
            }
        }
    }

    private void StepFills()
    {
        var step = _fillStep++;
        var health = s_health[step % s_health.Length];
        GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, health, false, 1);
        GempWrapper.SetColor(GEMP.Entity.UIHealthFillImage, health < 0.3f ? GalleryKit.Red : GalleryKit.Green, 1);
        GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, s_health[(step + 2) % s_health.Length], false, 2);
        GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, s_health[(step + 4) % s_health.Length], false, 3);
        GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, s_health[(step + 5) % s_health.Length], false, 4);
        var quarter = (step + 1) % 4;
        GempWrapper.SetFillAmount(GEMP.Entity.UISpriteKeyProgression, (quarter + 1) * 0.25f, false);
        GempWrapper.SetText(GEMP.Entity.UITextKeyProgression, s_quarters[quarter]);
    }
}
