using MorvelSDKSlim.MenuManagerV1;

/// <summary>The screen shown while a level is played; the level shows its tutorial lines on it.</summary>
public class Screen_Gameplay : MenuScreenBase
{
    /// <summary>The last tutorial line shown, for the label that draws it.</summary>
    public string TutorialText { get; private set; } = "";

    public virtual void DisplayTutorialText(string i_Text) => TutorialText = i_Text ?? "";
}
