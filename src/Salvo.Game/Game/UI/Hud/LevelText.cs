using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>Shows the current level through a <see cref="FormattedText"/>, again after every game reset.</summary>
public class LevelText : Behaviour
{
    public FormattedText? m_Text;
    GameManagerBase.GameEvent? m_OnReset;

    protected override void OnEnable()
    {
        m_Text ??= GetComponent<FormattedText>();
        m_OnReset ??= Show;
        Show();
        GameManagerBase.OnGameReset += m_OnReset;
    }

    protected override void OnDisable() => GameManagerBase.OnGameReset -= m_OnReset;

    void Show() => m_Text?.SetFormatText(StorageManager.Instance().CurrentLevel);
}
