namespace Salvo.Platform;

public enum ScriptOp { Wait, Tap, Press, Move, Release, Key, Pinch, Screenshot }
