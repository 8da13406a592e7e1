namespace Salvo.Platform;

/// <summary>Whether particles live in the world or move with their emitter.</summary>
public enum ParticleSpace { World, Local }
