namespace Salvo.Platform;

/// <summary>A number of particles emitted at a time into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
