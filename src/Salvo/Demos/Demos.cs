using Salvo.Platform;

namespace Salvo;

/// <summary>Platform demos shown with --demo, to look at and screenshot.</summary>
internal static class Demos
{
    public static string Register(string name)
    {
        switch (name)
        {
            case "ui": SceneManager.Register("Demo.Ui", UiDemo.Build); return "Demo.Ui";
            case "scene": SceneManager.Register("Demo.Scene", SceneDemo.Build); return "Demo.Scene";
            case "tweens": SceneManager.Register("Demo.Tweens", TweenDemo.Build); return "Demo.Tweens";
            case "screens":
                // The screens stand on the game's framework: its configuration and the player's settings.
                GameStart.LoadConfiguration();
                SceneManager.Register(MV.Game.Content.ShowcaseScene.Name, MV.Game.Content.ShowcaseScene.Build);
                return MV.Game.Content.ShowcaseScene.Name;
            default: throw new UsageException($"no demo named '{name}'");
        }
    }
}
