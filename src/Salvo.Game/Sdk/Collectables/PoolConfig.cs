using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>How one pool is filled: a template (or a list to pick from at random) and how many copies to make up front.</summary>
public class PoolConfig
{
    public bool UseList;
    public Func<GameObject>? Template;
    public List<Func<GameObject>> TemplateList = new();
    public int InitialQuantity;
}
