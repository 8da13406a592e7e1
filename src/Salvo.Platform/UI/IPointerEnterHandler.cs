/*
 * Gives a component one callback for the pointer coming over it.
 */
namespace Salvo.Platform;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
