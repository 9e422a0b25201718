using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>Reports every movement of the scroll view on its object as a <see cref="GEMP.Events.ScrollUpdate"/> with its custom id.</summary>
public class GEMPUIScrollEntity : GEMPUIEntity
{
    private Action<Vector2>? _onValueChanged;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _scrollRect = GetComponent<ScrollView>();
        if (_scrollRect == null)
        {
            return;
        }

        _onValueChanged ??= OnScrollValueChanged;
        _scrollRect.OnValueChanged.RemoveListener(_onValueChanged);
        _scrollRect.OnValueChanged.AddListener(_onValueChanged);
    }

    private void OnScrollValueChanged(Vector2 normalized)
    {
        var content = _scrollRect?.Content;
        if (content == null)
        {
            return;
        }

        // A new message for every movement, like every other sending: a listener may keep the one it got.
        GEMP.Emit(GEMP.Events.ScrollUpdate, new ScrollUpdate_Message(content.AnchoredPosition, CustomData.CustomId));
    }
}
