/*
 * Offers two font styles, Normal being the zero value and default.
 */
namespace Salvo.Platform;

public enum FontStyle { Normal, Bold }
