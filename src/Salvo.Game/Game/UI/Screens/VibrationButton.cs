using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

/// <summary>The welcome screen's vibration switch: each tap turns vibration on or off and shows which.</summary>
public class VibrationButton : Behaviour
{
    public ExtendedButton? m_VibrationButton;
    public ImageToggle? m_VibrationImageToggle;
    Action? m_OnClick;

    public virtual void SetRefs()
    {
        m_VibrationButton = GetComponentInChildren<ExtendedButton>(true);
        m_VibrationImageToggle = GetComponentInChildren<ImageToggle>(true);
    }

    protected override void OnEnable()
    {
        m_OnClick ??= OnVibrationButtonDown;
        // Wired as any button of a screen, so it is live again on every opening after a close made it inert.
        m_VibrationButton?.Setup(m_OnClick);
        m_VibrationImageToggle?.Set(StorageManager.Instance().IsVibrationOn);
    }

    protected override void OnDisable() => m_VibrationButton?.OnClick.RemoveAllListeners();

    public void OnVibrationButtonDown()
    {
        var storage = StorageManager.Instance();
        storage.IsVibrationOn = !storage.IsVibrationOn;
        m_VibrationImageToggle?.Set(storage.IsVibrationOn);
    }
}
