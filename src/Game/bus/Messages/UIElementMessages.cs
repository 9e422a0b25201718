using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.UIFillAmount"/>.</summary>
public sealed class UIFillAmount_Message : EntityMessage
{
    /// <summary>0 to 1.</summary>
    public float FillAmount;
    public bool Force;

    public UIFillAmount_Message(GEMP.Entity entity, float fillAmount, bool force = false, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UIFillAmount)
    {
        FillAmount = fillAmount;
        Force = force;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIGridFill"/>.</summary>
public sealed class UIGridFill_Message : EntityMessage
{
    /// <summary>The items to show.</summary>
    public List<DataManager.BaseDataEntity> Elements;

    public UIGridFill_Message(GEMP.Entity entity, List<DataManager.BaseDataEntity> elements, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UIGridFill)
    {
        Elements = elements;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIGridInit"/>.</summary>
public sealed class UIGridInit_Message : EntityMessage
{
    /// <summary>Template name of a cell.</summary>
    public string CellPrefabName;

    /// <summary>Template name of a page.</summary>
    public string PagePrefabName;

    /// <summary>Template name of a page dot.</summary>
    public string DotPrefabName;

    public UIGridInit_Message(GEMP.Entity entity, string cellPrefabName, string pagePrefabName, string dotPrefabName, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UIGridInit)
    {
        CellPrefabName = cellPrefabName;
        PagePrefabName = pagePrefabName;
        DotPrefabName = dotPrefabName;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIGridScrollEnabled"/>.</summary>
public sealed class UIGridScrollEnabled_Message : EntityMessage
{
    public bool Enabled;

    public UIGridScrollEnabled_Message(GEMP.Entity entity, bool enabled, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UIGridScrollEnabled)
    {
        Enabled = enabled;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISetSprite"/>.</summary>
public sealed class UISetSprite_Message : EntityMessage
{
    /// <summary>Name of the sprite to show.</summary>
    public string SpiteName;

    public UISetSprite_Message(GEMP.Entity entity, string spiteName, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetSprite)
    {
        SpiteName = spiteName;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIGridSelectCell"/>.</summary>
public sealed class UIGridSelectCell_Message : EntityMessage
{
    public int CellId;

    public UIGridSelectCell_Message(GEMP.Entity entity, int cellId, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UIGridSelectCell)
    {
        CellId = cellId;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISetText"/>.</summary>
public sealed class UISetText_Message : EntityMessage
{
    public string Text;

    public UISetText_Message(GEMP.Entity entity, string text, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetText)
    {
        Text = text;
    }
}

/// <summary>Marks grid cells as opened: either a list of ids (<see cref="OpenedElement"/> stays -1) or one id (the list stays null).</summary>
public sealed class UIGridSetOpened_Message : EntityMessage
{
    public List<int>? OpenedElementsId;

    /// <summary>-1 = none.</summary>
    public int OpenedElement = -1;

    public UIGridSetOpened_Message(GEMP.Entity entity, List<int> openedElementsId, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UIGridSetOpened)
    {
        OpenedElementsId = openedElementsId;
    }

    public UIGridSetOpened_Message(GEMP.Entity entity, int openedElement, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UIGridSetOpened)
    {
        OpenedElement = openedElement;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISimpleGridFill"/>.</summary>
public sealed class UISimpleGridFill_Message : EntityMessage
{
    /// <summary>Names of the templates to show.</summary>
    public List<string> ObjectNames;

    public UISimpleGridFill_Message(GEMP.Entity entity, List<string> objectNames, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISimpleGridFill)
    {
        ObjectNames = objectNames;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISimpleGridInit"/>.</summary>
public sealed class UISimpleGridInit_Message : EntityMessage
{
    /// <summary>Name of the cell template.</summary>
    public string CellPrefab;

    public UISimpleGridInit_Message(GEMP.Entity entity, string cellPrefab, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISimpleGridInit)
    {
        CellPrefab = cellPrefab;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISetColor"/>.</summary>
public sealed class UISetColor_Message : EntityMessage
{
    /// <summary>Which colour of a UI element a <see cref="UISetColor_Message"/> sets.</summary>
    public enum TypeColor
    {
        None = 0,
        Text = 1,
        Image = 2,
        Normal = 3,
        Disabled = 4,
        Highlighted = 5,
        Pressed = 6,
    }

    public Color Color;

    /// <summary>Which colour of the element to set.</summary>
    public TypeColor ColorType;

    public UISetColor_Message(GEMP.Entity entity, Color color, TypeColor colorType, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetColor)
    {
        Color = color;
        ColorType = colorType;
    }

    public UISetColor_Message(GEMP.Entity entity, Color color, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetColor)
    {
        Color = color;
        ColorType = TypeColor.Normal;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISetInteractable"/>.</summary>
public sealed class UISetInteractable_Message : EntityMessage
{
    public bool Interactable;

    public UISetInteractable_Message(GEMP.Entity entity, bool interactable, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetInteractable)
    {
        Interactable = interactable;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UITween"/>.</summary>
public sealed class UITween_Message : EntityMessage
{
    /// <summary>True plays the element's scale tween, false resets it.</summary>
    public bool Play;

    public UITween_Message(GEMP.Entity entity, bool play, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UITween)
    {
        Play = play;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISetMousePosition"/>.</summary>
public sealed class UISetMousePosition_Message : EntityMessage
{
    public UISetMousePosition_Message(GEMP.Entity entity, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetMousePosition)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISetPosition"/>.</summary>
public sealed class UISetPosition_Message : EntityMessage
{
    public Vector3 Position;

    public UISetPosition_Message(GEMP.Entity entity, Vector3 pos, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetPosition)
    {
        Position = pos;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIEntityScrollToElement"/>.</summary>
public sealed class UIEntityScrollToElement_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.UISetNativeSize"/>.</summary>
public sealed class UISetNativeSize_Message : EntityMessage
{
    public UISetNativeSize_Message(GEMP.Entity entity, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.UISetNativeSize)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.ScrollUpdate"/>.</summary>
public sealed class ScrollUpdate_Message
{
    /// <summary>Position of the scrolled content.</summary>
    public Vector2 NewPosition;

    /// <summary>The scroll entity's custom id.</summary>
    public int ScrollId;

    public ScrollUpdate_Message(Vector2 newPosition, int scrollId)
    {
        NewPosition = newPosition;
        ScrollId = scrollId;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIHold"/>.</summary>
public sealed class UIHold_Message : GEMPBaseMessage
{
    /// <summary>The button's configured event.</summary>
    public GEMP.Events Event;

    /// <summary>The button's own custom data.</summary>
    public EntityCustomData Customdata;

    public UIHold_Message(GEMP.Events @event, EntityCustomData customdata)
        : base(GEMP.Events.UIHold)
    {
        Event = @event;
        Customdata = customdata;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIPointerDown"/>.</summary>
public sealed class UIPointerDown_Message
{
    /// <summary>The button's configured event.</summary>
    public GEMP.Events Event;

    /// <summary>The button's own custom data.</summary>
    public EntityCustomData Customdata;

    public UIPointerDown_Message(GEMP.Events @event, EntityCustomData customdata)
    {
        Event = @event;
        Customdata = customdata;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIPointerUp"/>.</summary>
public sealed class UIPointerUp_Message
{
    /// <summary>The button's configured event.</summary>
    public GEMP.Events Event;

    /// <summary>The button's own custom data.</summary>
    public EntityCustomData Customdata;

    public UIPointerUp_Message(GEMP.Events @event, EntityCustomData customdata)
    {
        Event = @event;
        Customdata = customdata;
    }
}
