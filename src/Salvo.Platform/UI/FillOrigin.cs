namespace Salvo.Platform;

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical Bottom/Top, radial any of the four.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }
