using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>A builder of a fresh object tree, addressed in level files by its name.</summary>
public sealed class PlaceableTemplate
{
    readonly Func<TemplateParams, GameObject> m_Build;

    public PlaceableTemplate(string name, TemplateKind kind, Func<TemplateParams, GameObject> build, params ParamRule[] parameters)
    {
        Name = name; Kind = kind; m_Build = build; Params = parameters;
    }

    public string Name { get; }
    public TemplateKind Kind { get; }
    public IReadOnlyList<ParamRule> Params { get; }
    /// <summary>What a unit offers its add-ons; nothing for other kinds.</summary>
    public UnitParts Unit { get; init; } = UnitParts.None;
    /// <summary>Named moving parts of the built object that a level's utilities may act on (a radar's dish).</summary>
    public IReadOnlyList<string> Parts { get; init; } = Array.Empty<string>();

    public ParamRule? FindParam(string name) => Params.FirstOrDefault(p => p.Name == name);

    /// <summary>Builds a fresh tree; creation calls wait until the tree is complete.</summary>
    public GameObject Build(TemplateParams parameters)
    {
        using (Runtime.Current?.Batch())
            return m_Build(parameters);
    }

    public GameObject Build() => Build(TemplateParams.Defaults(this));
}
