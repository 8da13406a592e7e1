namespace Salvo.Platform;

/// <summary>The phase of the frame that advances a tween: with the updates, after the late updates, or with the physics steps.</summary>
public enum TweenUpdateType { Normal, Late, Fixed }
