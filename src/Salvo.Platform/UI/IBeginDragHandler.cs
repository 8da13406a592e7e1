/*
 * Gives a component one callback for the start of a drag.
 */
namespace Salvo.Platform;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
