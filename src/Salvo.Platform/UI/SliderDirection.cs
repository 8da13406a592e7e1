/*
 * Gives the side a slider starts from; Slider derives axis and reversal from it.
 */
namespace Salvo.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
