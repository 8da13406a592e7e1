namespace Salvo.Platform;

/// <summary>Puts a frame's UI triangles on the screen.</summary>
public interface IUiRenderer
{
    void Draw(UiMesh mesh, int screenWidth, int screenHeight);
}
