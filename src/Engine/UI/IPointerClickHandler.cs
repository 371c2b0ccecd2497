namespace Engine.UI;

/// <summary>Told when a press goes down and is released on this object (a tap).</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and came up over this widget.</summary>
    void OnPointerClick(PointerEventData eventData);
}
