using Salvo.Platform;

/// <summary>The loading scene: a progress bar while the game scene loads behind it.</summary>
public class Loader : Behaviour
{
    public string SceneName = "";
    public float DelayToSwitchScene = 2f;
}
