using System.Numerics;
using MV.Game.Data;
using MV.Game.Extensions;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The praise labels' overlay canvas, above the indicators: the shower that puts them up and the box that
/// holds them, cleared at every reset so no label outlives its level.
/// </summary>
public static class RewardCanvas
{
    public const string CanvasName = "RewardCanvas";
    public const string ContainerName = "RewardTexts";
    public const int SortingOrder = 12;

    public static readonly string[] MultiKillTexts = { "Great!", "Awesome!", "Nice shot!", "Boom!", "Incredible!", "Unstoppable!" };
    public static readonly string[] ChainTexts = { "Chain reaction!", "Kaboom!", "Big bang!" };
    public static readonly Color[] Colours = { Color.Hex("#FFD23F"), Color.Hex("#FF8A2A"), Color.Hex("#7FE3FF"), Color.Hex("#FFFFFF"), Color.Hex("#B9F36B") };

    /// <summary>Pop in past full size, settle, hold, and shrink away.</summary>
    public static ScaleAnimationArrayData PopIn() => new(
        new ScaleAnimationArrayData.StepData(1.25f, 0.18f, Ease.OutBack),
        new ScaleAnimationArrayData.StepData(1f, 0.12f, Ease.InOutQuad),
        new ScaleAnimationArrayData.StepData(1f, 0.7f, Ease.Linear),
        new ScaleAnimationArrayData.StepData(0f, 0.22f, Ease.InBack));

    public static RewardTextShower Build()
    {
        var canvas = SceneUi.Canvas(CanvasName, SortingOrder);
        var container = SceneUi.Rect(ContainerName, canvas);
        container.Stretch();
        container.GameObject.AddComponent<ClearInRestart>();
        var shower = canvas.GameObject.AddComponent<RewardTextShower>();
        shower.m_Container = container;
        shower.m_MultiKill = () => Label(MultiKillTexts, 96f);
        shower.m_Chain = () => Label(ChainTexts, 84f);
        return shower;
    }

    /// <summary>A praise label template: bold, outlined text that picks from <paramref name="texts"/>.</summary>
    public static RewardEffectV4 Label(string[] texts, float size)
    {
        var go = GameObject.Create<RectTransform>("RewardText");
        ((RectTransform)go.Transform).Center(new Vector2(900f, 180f));
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = true;
        text.OutlineWidth = 5f;
        text.RaycastTarget = false;
        var effect = go.AddComponent<RewardEffectV4>();
        effect.m_Text = text;
        effect.m_Textes = texts;
        effect.m_Colors = Colours;
        effect.m_Rotation = new RangeValue(4f, 12f);
        effect.m_ScaleAnimationArrayData = PopIn();
        return effect;
    }
}
