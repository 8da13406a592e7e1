namespace Salvo.Platform;

/// <summary>
/// How many fragments the 3D pass drew at each pixel of one frame (those that passed the depth test,
/// every blended layer included): the mean over the frame, the most at one pixel and the share of
/// pixels drawn four times or more; then the mean split by what drew them: opaque surfaces, the sky,
/// transparent surfaces (water, glass) and blended quads (shadows, sprites, trails and particles).
/// </summary>
public readonly record struct OverdrawFigures(float Mean, int Max, float ShareFourOrMore, float Opaque = 0f, float Sky = 0f, float Transparent = 0f, float Quads = 0f);
