/*
 * Gives a component one callback for clicks, which Button implements.
 */
namespace Salvo.Platform;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
