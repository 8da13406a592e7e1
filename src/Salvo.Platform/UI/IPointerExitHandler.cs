/*
 * Gives a component one callback for the pointer leaving it.
 */
namespace Salvo.Platform;

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
