/*
 * Gives a component one callback for the pointer being released.
 */
namespace Salvo.Platform;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
