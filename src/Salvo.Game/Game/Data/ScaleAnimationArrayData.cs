using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Data;

/// <summary>A list of scale steps played one after another: each scales to its size over its time, after its delay.</summary>
public class ScaleAnimationArrayData
{
    public class StepData
    {
        public Vector3 Scale = Vector3.One;
        public float Time;
        public Ease Ease = Ease.OutQuad;
        public float Delay;

        public StepData() { }
        public StepData(float i_Scale, float i_Time, Ease i_Ease, float i_Delay = 0f)
        {
            Scale = new Vector3(i_Scale);
            Time = i_Time;
            Ease = i_Ease;
            Delay = i_Delay;
        }
    }

    internal List<StepData> m_Steps = new();

    public ScaleAnimationArrayData() { }
    public ScaleAnimationArrayData(params StepData[] i_Steps) { m_Steps.AddRange(i_Steps); }

    public IReadOnlyList<StepData> Steps => m_Steps;

    /// <summary>Every step's time and its delay, where it has one.</summary>
    public float FullTime => m_Steps.Sum(s => s.Time + MathF.Max(0f, s.Delay));
    public int StepCount => m_Steps.Count;

    /// <summary>The steps as one sequence on <paramref name="i_Transform"/>, sizes times <paramref name="i_ScaleMult"/>; <paramref name="i_Debug"/> only names it for diagnostics.</summary>
    public Sequence Start(Transform i_Transform, float i_ScaleMult, string i_Debug)
    {
        var sequence = Tweens.Sequence().SetTarget(i_Transform).SetUpdate(true);
        foreach (var step in m_Steps)
        {
            if (step.Delay > 0f) sequence.AppendInterval(step.Delay);
            sequence.Append(i_Transform.TweenLocalScale(step.Scale * i_ScaleMult, step.Time).SetEase(step.Ease));
        }
        return sequence;
    }
}
