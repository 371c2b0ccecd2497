namespace Engine.UI;

/// <summary>
/// A pressable widget: it needs a widget (an <see cref="Image"/> or <see cref="Text"/>) on its
/// object or a child for the pointer to hit. A tap is a press that goes down and comes up on this
/// button. While the button is not interactable (its own flag, or a canvas group above it) it
/// still takes the pointer but fires nothing.
/// Handlers subscribed to the signals are not copied to clones: a clone's signals start empty.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NonCloned]
    private Signal m_OnClick = new();

    [NonCloned]
    private Signal m_OnPress = new();

    [NonCloned]
    private Signal m_OnRelease = new();

    /// <summary>A button that is not interactable takes the pointer but neither clicks nor shows its pressed state.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Fired on a tap.</summary>
    public Signal OnClick => m_OnClick;

    /// <summary>Fired when a press goes down on the button.</summary>
    public Signal OnPress => m_OnPress;

    /// <summary>Fired when that press ends: released anywhere, or the button was disabled while held.</summary>
    public Signal OnRelease => m_OnRelease;

    /// <summary>Held down by the pointer right now, for pressed visuals.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Own flag, active and enabled, and no canvas group above that says otherwise.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(SceneObject);

    /// <summary>Taps the button from code (a bot, a keyboard shortcut); ignored when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            m_OnClick.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable())
        {
            return;
        }

        IsPressed = true;
        m_OnPress.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            Release();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            Click();
        }
    }

    /// <summary>A press held when the button goes away is let go without a click.</summary>
    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        m_OnRelease.Invoke();
    }
}
