using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>A builder of what a shooter fires, named in level files by its barrels, with the parameters it takes.</summary>
public sealed class ProjectileTemplate
{
    readonly Func<TemplateParams, GameObject> m_Build;

    public ProjectileTemplate(string name, Func<TemplateParams, GameObject> build, params ParamRule[] parameters)
    {
        Name = name; m_Build = build; Params = parameters;
    }

    public string Name { get; }
    public IReadOnlyList<ParamRule> Params { get; }

    public ParamRule? FindParam(string name) => Params.FirstOrDefault(p => p.Name == name);

    public GameObject Build(TemplateParams parameters)
    {
        using (Runtime.Current?.Batch())
            return m_Build(parameters);
    }
}
