using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.TutorialInit"/>.</summary>
public sealed class TutorialInit_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.TutorialHintSetMovePosition"/>.</summary>
public sealed class TutorialHintSetMovePosition_Message : GEMPBaseMessage
{
    public Vector3 Start;
    public Vector3 End;

    /// <summary>The points are world positions, not screen positions.</summary>
    public bool IsWorldCoordinate;
    public bool IsDragAnimation;

    public TutorialHintSetMovePosition_Message(Vector3 start, Vector3 end, bool isWorldCoordinate, bool isDragAnimation)
        : base(GEMP.Events.TutorialHintSetMovePosition)
    {
        Start = start;
        End = end;
        IsWorldCoordinate = isWorldCoordinate;
        IsDragAnimation = isDragAnimation;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.TutorialHintSetActive"/>.</summary>
public sealed class TutorialHintSetActive_Message : GEMPBaseMessage
{
    public bool IsActive;

    public TutorialHintSetActive_Message(bool isActive)
        : base(GEMP.Events.TutorialHintSetActive)
    {
        IsActive = isActive;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.StartTutorialHintAnimation"/>.</summary>
public sealed class StartTutorialHintAnimation_Message : GEMPBaseMessage
{
    /// <summary>Which finger animation to play.</summary>
    public bool IsDragAnimation;
    public bool IsHoldAnimation;
    public bool IsClickAnimation;

    public StartTutorialHintAnimation_Message(bool isDragAnimation, bool isHoldAnimation, bool isClickAnimation)
        : base(GEMP.Events.StartTutorialHintAnimation)
    {
        IsDragAnimation = isDragAnimation;
        IsHoldAnimation = isHoldAnimation;
        IsClickAnimation = isClickAnimation;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIEntityHoldFinger"/>.</summary>
public sealed class UIEntityHoldFinger_Message : GEMPBaseMessage
{
    public UIEntityHoldFinger_Message()
        : base(GEMP.Events.UIEntityHoldFinger)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIEntityLeftFinger"/>.</summary>
public sealed class UIEntityLeftFinger_Message : GEMPBaseMessage
{
    public UIEntityLeftFinger_Message()
        : base(GEMP.Events.UIEntityLeftFinger)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIEntityRightFinger"/>.</summary>
public sealed class UIEntityRightFinger_Message : GEMPBaseMessage
{
    public UIEntityRightFinger_Message()
        : base(GEMP.Events.UIEntityRightFinger)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIEntityTutorialTextHolder"/>.</summary>
public sealed class UIEntityTutorialTextHolder_Message : GEMPBaseMessage
{
    public UIEntityTutorialTextHolder_Message()
        : base(GEMP.Events.UIEntityTutorialTextHolder)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UITexTutorialHint"/>.</summary>
public sealed class UITexTutorialHint_Message : GEMPBaseMessage
{
    public UITexTutorialHint_Message()
        : base(GEMP.Events.UITexTutorialHint)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.TutorialHintInfinityPattern"/>.</summary>
public sealed class TutorialHintInfinityPattern_Message
{
    public bool MoveByPatternAtStartPosition;
    public bool MoveByPatternAtEndPosition;

    public TutorialHintInfinityPattern_Message(bool moveAtStartPosition, bool moveAtEndPosition)
    {
        MoveByPatternAtStartPosition = moveAtStartPosition;
        MoveByPatternAtEndPosition = moveAtEndPosition;
    }
}

/// <summary>Tutorial counters by kind; every kind below <see cref="TutorialStage_MessageType._Lenght"/> has an entry.</summary>
public sealed class TutorialStage_Message
{
    public Dictionary<TutorialStage_MessageType, int> Values;

    public TutorialStage_Message()
    {
        Prepare();
    }

    public TutorialStage_Message(TutorialStage_MessageType type, int value)
    {
        if (type < 0 || type >= TutorialStage_MessageType._Lenght)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "a tutorial counter kind must lie below _Lenght");
        }

        Prepare();
        Values[type] = value;
    }

    /// <summary>The tutorial counters a stage message carries.</summary>
    public enum TutorialStage_MessageType
    {
        WalkCellCount = 0,
        SwipeUpCount = 1,
        CompleteLevelCount = 2,

        /// <summary>The count of the kinds above; not a kind itself.</summary>
        _Lenght = 3,
    }

    /// <summary>Replaces <see cref="Values"/> with a fresh map holding 0 for every kind.</summary>
    [MemberNotNull(nameof(Values))]
    public void Prepare()
    {
        Values = new Dictionary<TutorialStage_MessageType, int>((int)TutorialStage_MessageType._Lenght);
        for (var i = 0; i < (int)TutorialStage_MessageType._Lenght; i++)
        {
            Values.Add((TutorialStage_MessageType)i, 0);
        }
    }
}
