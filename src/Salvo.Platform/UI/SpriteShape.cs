/*
 * Kinds of picture a Sprite describes; Icon is the one drawn by a painter.
 */
namespace Salvo.Platform;

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Icon }
