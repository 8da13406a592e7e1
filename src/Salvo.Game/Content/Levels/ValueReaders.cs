using System.Text.Json;
using MV.Game.Data;
using MV.Game.Extensions;

namespace MV.Game.Content;

/// <summary>The tunable value kinds as a level file writes them, read strictly.</summary>
public static class ValueReaders
{
    /// <summary>A number (always that value) or [min, max] with min not above max.</summary>
    public static RangeValue Range(JsonNode node, float min, float max)
    {
        if (node.Kind == JsonValueKind.Number) return new RangeValue(node.Number(min, max));
        var ends = node.Items(2, 2).Select(n => n.Number(min, max)).ToArray();
        if (ends[0] > ends[1]) throw node.Error($"the range's low end {ends[0]:0.###} is above its high end {ends[1]:0.###}");
        return new RangeValue(ends[0], ends[1]);
    }

    /// <summary>A whole number or [min, max] of whole numbers, both ends included.</summary>
    public static RangeIntValue RangeInt(JsonNode node, int min, int max)
    {
        if (node.Kind == JsonValueKind.Number) return new RangeIntValue(node.Integer(min, max));
        var ends = node.Items(2, 2).Select(n => n.Integer(min, max)).ToArray();
        if (ends[0] > ends[1]) throw node.Error($"the range's low end {ends[0]} is above its high end {ends[1]}");
        return new RangeIntValue(ends[0], ends[1]);
    }

    /// <summary>A probability from 0 (never) to 1 (always).</summary>
    public static ChanceValue Chance(JsonNode node) => new(node.Number(0f, 1f));

    /// <summary>Points [progress, result], 1 to 16 of them, in strictly rising progress.</summary>
    public static ProgressionValue Progression(JsonNode node, float minResult, float maxResult)
    {
        var points = new List<ProgressionValue.ProgressionValueData>();
        foreach (var item in node.Items(1, 16))
        {
            var pair = item.Items(2, 2).ToArray();
            float progress = pair[0].Number(-1000f, 1000f), result = pair[1].Number(minResult, maxResult);
            if (points.Count > 0 && progress <= points[^1].Progression)
                throw pair[0].Error("progress must rise from one point to the next");
            points.Add(new ProgressionValue.ProgressionValueData(progress, result));
        }
        return new ProgressionValue(points.ToArray());
    }
}
