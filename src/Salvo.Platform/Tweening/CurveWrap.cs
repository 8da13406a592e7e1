/*
 * Selects how AnimationCurve.Evaluate treats times outside its keys, separately for each side.
 */
namespace Salvo.Platform;

public enum CurveWrap { Clamp, Loop, PingPong }
