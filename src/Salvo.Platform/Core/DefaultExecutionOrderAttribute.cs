namespace Salvo.Platform;

/// <summary>Sorts creation, enabling, first run and updates; lower runs first, unannotated components count as 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class DefaultExecutionOrderAttribute : Attribute
{
    public DefaultExecutionOrderAttribute(int order) { Order = order; }
    public int Order { get; }
}
