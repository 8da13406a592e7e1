namespace MV.Game.Content;

/// <summary>
/// What a unit template carries for its add-ons, so a level file can be checked against it: the
/// barrels a shooter may fire from, whether it holds a bomb, and the chain of explosion points it
/// comes with when the level sets none.
/// </summary>
public sealed record UnitParts(IReadOnlyList<string> Barrels, bool HasBomb, Func<TemplateParams, ChainDefinition?>? DefaultChain)
{
    public static readonly UnitParts None = new(Array.Empty<string>(), false, null);
}
