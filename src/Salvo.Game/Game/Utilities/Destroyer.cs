using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Removes its object after a delay of game time when it has one (a delay of 0 or less removes nothing on its own).</summary>
public class Destroyer : Behaviour
{
    internal float m_Delay = -1f;

    public float Delay => m_Delay;

    protected override void Start()
    {
        if (m_Delay > 0f) Destroy(GameObject, m_Delay);
    }

    public void DestroyGO() => Destroy(GameObject);

    public void DisableGO() => GameObject.SetActive(false);
}
