using Salvo.Platform;

namespace MV.Game.Extensions;

/// <summary>Scene-graph helpers.</summary>
public static class ExtensionMethodsV2
{
    /// <summary>
    /// Removes every child: while the game runs, the children present now are destroyed at the end of the
    /// frame (they are still there meanwhile); with no game running, one after another at once.
    /// </summary>
    public static void RemoveAllChild(this Transform i_Transform)
    {
        if (Runtime.Current != null)
        {
            for (int i = i_Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(i_Transform.GetChild(i).GameObject);
            return;
        }
        while (i_Transform.ChildCount > 0) SceneObject.DestroyImmediate(i_Transform.GetChild(0).GameObject);
    }
}
