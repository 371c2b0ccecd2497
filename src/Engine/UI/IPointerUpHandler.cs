namespace Engine.UI;

/// <summary>Told when a press that went down on this object is released, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down over this widget came up (anywhere).</summary>
    void OnPointerUp(PointerEventData eventData);
}
