/*
 * Gives a component one callback for the end of a drag.
 */
namespace Salvo.Platform;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
