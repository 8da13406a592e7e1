/*
 * Looks a Selectable can show, chosen in the order Disabled, Pressed, Highlighted, Normal.
 */
namespace Salvo.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
