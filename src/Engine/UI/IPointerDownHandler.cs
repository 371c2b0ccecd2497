namespace Engine.UI;

/// <summary>Told when a press goes down on this object's widget or collider (or one of its children's).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over this widget.</summary>
    void OnPointerDown(PointerEventData eventData);
}
