using MorvelSDKSlim;
using MV.Game.UI;

/// <summary>The hint over the level while the weapon waits for a shot; it closes itself when the level ends or resets.</summary>
public class Screen_Tutorial : MenuScreenBaseV2
{
    LevelEndCloser? m_Closer;

    protected override void OnEnable() => (m_Closer ??= new LevelEndCloser(Close, true)).Subscribe();

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Closer?.Unsubscribe();
    }

    public override void Open() => base.Open();

    public override void Close() => base.Close();
}
