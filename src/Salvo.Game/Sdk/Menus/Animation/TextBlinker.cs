using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Tweens a label's colour from <see cref="Initial"/> to <see cref="Final"/> (blinking prompts): the plain label, or else the rich one.</summary>
public class TextBlinker : AnimatorBase
{
    public Color Initial = Color.White;
    public Color Final = Color.White.WithAlpha(0f);
    public Text? Text;
    public Text? RichText;
    ValueTween<Color>? m_Tween;

    Text? Label => Text ?? RichText;

    /// <summary>Takes the label on the same object when none is set; the builder calls it.</summary>
    public void SetRefs() => Text ??= GetComponent<Text>();

    protected override void RecordStartValue() { }

    public override void StartAnimation()
    {
        base.StartAnimation();
        if (Label == null) return;
        m_Tween ??= Tweens.To(() => Label!.Color, c => Label!.Color = c, Final, Duration).SetTarget(Label);
        Play(m_Tween.Rearm(Final, Duration), false, false);
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (Label is { } label) label.Color = Initial;
    }
}
