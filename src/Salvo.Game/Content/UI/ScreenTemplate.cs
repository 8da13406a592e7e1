using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>A builder of one screen, registered by the class name of the screen it makes.</summary>
public sealed class ScreenTemplate
{
    readonly Func<Transform, MenuScreenBase> m_Build;

    public ScreenTemplate(string name, Func<Transform, MenuScreenBase> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden; creation calls wait until the tree is complete.</summary>
    public MenuScreenBase Build(Transform parent)
    {
        using (Runtime.Current?.Batch())
        {
            var screen = m_Build(parent);
            if (screen.GetType().Name != Name)
                throw new InvalidOperationException($"the screen template '{Name}' built a {screen.GetType().Name}; a screen is opened by its class name");
            return screen;
        }
    }
}
