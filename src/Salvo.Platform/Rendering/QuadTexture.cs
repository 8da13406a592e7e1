namespace Salvo.Platform;

/// <summary>The textures blended quads are drawn with: plain, a crisp disc, a soft glow.</summary>
internal enum QuadTexture { White, Circle, Soft }
