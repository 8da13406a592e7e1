namespace Salvo.Platform;

public enum LoopType { Restart, Yoyo }
