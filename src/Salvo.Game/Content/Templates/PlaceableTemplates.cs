namespace MV.Game.Content;

/// <summary>The templates level files may place, by name.</summary>
public static class PlaceableTemplates
{
    static readonly Dictionary<string, PlaceableTemplate> s_ByName = new(StringComparer.Ordinal);

    static PlaceableTemplates()
    {
        foreach (var t in SceneryTemplates.All.Concat(RouteTemplates.All).Concat(UnitTemplates.All).Concat(MarkerTemplates.All)) s_ByName.Add(t.Name, t);
    }

    public static IReadOnlyCollection<string> Names => s_ByName.Keys;
    public static IEnumerable<PlaceableTemplate> All => s_ByName.Values;

    /// <summary>The template of that exact name, or none.</summary>
    public static PlaceableTemplate? Find(string name) => s_ByName.GetValueOrDefault(name);

    public static PlaceableTemplate Get(string name) => Find(name) ?? throw new KeyNotFoundException($"unknown template '{name}'");
}
