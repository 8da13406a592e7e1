namespace Salvo.Platform;

/// <summary>
/// A button: raises <see cref="OnClick"/> when pressed and released on it while interactable. It also
/// takes the drags that start on it (doing nothing by default), so a drag over a button is the button's.
/// </summary>
public class Button : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public virtual void OnBeginDrag(PointerEventData e) { }
    public virtual void OnDrag(PointerEventData e) { }
    public virtual void OnEndDrag(PointerEventData e) { }
}
