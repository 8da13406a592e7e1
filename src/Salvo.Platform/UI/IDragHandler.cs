/*
 * Gives a component one callback for movement during a drag.
 */
namespace Salvo.Platform;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
