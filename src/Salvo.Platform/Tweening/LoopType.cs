namespace Salvo.Platform;

/// <summary>How a looping tween goes on: from the start again, back and forth, or on from where the last loop ended.</summary>
public enum LoopType { Restart, Yoyo, Incremental }
