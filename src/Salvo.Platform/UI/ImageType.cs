/*
 * Decides whether Image applies its fill settings; Simple ignores them.
 */
namespace Salvo.Platform;

public enum ImageType { Simple, Filled }
