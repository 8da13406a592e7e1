/*
 * Tells Selectable.ApplyState whether to fade the target's colour; None leaves only the optional
 * grey-out.
 */
namespace Salvo.Platform;

public enum SelectableTransition { None, ColorTint }
