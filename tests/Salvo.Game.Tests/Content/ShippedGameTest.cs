/*
 * Clears static SDK state, assets and loaders both before building the runtime and on disposal, so
 * one derived test does not inherit them from another.
 */
using MorvelSDKSlim;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>A headless runtime with the shipped configuration and levels installed and in-memory preferences.</summary>
public abstract class ShippedGameTest : IDisposable
{
    protected const int Width = 540, Height = 960;
    protected readonly Runtime m_Rt;

    internal ShippedGameTest(IInputSource input, bool rethrowExceptions = true)
    {
        SdkStatics.ResetAll();
        Assets.Clear();
        Assets.ClearLoaders();
        Prefs.Store = new PreferenceStore();
        m_Rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = rethrowExceptions }) { ScreenWidth = Width, ScreenHeight = Height };
        m_Rt.Input.Source = input;
        PlatformSetup.InstallSystems(m_Rt, new HeadlessHost(Width, Height));
        // Runs after the clearing above, which would otherwise wipe whatever loaders the installs
        // register.
        ConfigLoader.Install(ContentFolder.Root);
        LevelContent.Install(ContentFolder.Root);
    }

    public virtual void Dispose()
    {
        // Iterates over a copy, since destroying a root can change the collection, and does so
        // while the runtime still exists.
        foreach (var r in m_Rt.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        m_Rt.Dispose();
        SdkStatics.ResetAll();
        Assets.Clear();
        Assets.ClearLoaders();
    }
}
