using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The scene's times of day: sets the sky, sun, ambient light and fog of the preset a level names.</summary>
public sealed class SkyTimesOfDay : TimesOfDay
{
    public override void SetTime(string i_Name)
    {
        base.SetTime(i_Name);
        RenderSettings.Apply(TimesOfDayPresets.Get(i_Name));
    }
}
