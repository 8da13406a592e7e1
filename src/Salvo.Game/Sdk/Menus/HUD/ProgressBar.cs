using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>An optional bar on the HUD: shown, hidden and filled by its owner.</summary>
public class ProgressBar : Behaviour
{
    public bool InvertProgress;
    public Image? ProgressBarImage;

    public virtual void Open() => GameObject.SetActive(true);

    public virtual void Close() => GameObject.SetActive(false);

    public virtual void SetProgress(float i_Progress)
    {
        if (ProgressBarImage != null) ProgressBarImage.FillAmount = InvertProgress ? 1f - i_Progress : i_Progress;
    }
}
