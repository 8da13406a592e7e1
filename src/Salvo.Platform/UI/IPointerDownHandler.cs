/*
 * Gives a component one callback for the pointer being pressed.
 */
namespace Salvo.Platform;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
