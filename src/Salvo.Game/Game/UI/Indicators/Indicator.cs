using Salvo.Platform;

/// <summary>One shown indicator: a box, an edge arrow or a timer.</summary>
public class Indicator : Behaviour
{
    public bool Active => GameObject.ActiveInHierarchy;

    public void Activate(bool i_Value) => GameObject.SetActive(i_Value);
}
