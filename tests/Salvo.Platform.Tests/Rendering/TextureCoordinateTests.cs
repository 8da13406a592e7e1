/*
 * Checks how mesh texture coordinates reach the device and how textures and materials hold their
 * data. The first test renders one quad through a recording backend and reads the strings it logs,
 * clearing the list before each step so that an assertion sees just the latest frame. The second
 * needs no rendering and works on the objects directly.
 */
namespace Salvo.Platform.Tests;

public class TextureCoordinateTests : IDisposable
{
    readonly TestRuntime m_T = new();
    readonly RecordingRenderBackend m_Gpu = new();
    public void Dispose() => m_T.Dispose();

    static Mesh Quad()
    {
        // Four corners in the z = 0 plane with normals towards -Z, the side on which the test puts
        // its camera. No texture coordinates are given, so the first upload has a layout without
        // them.
        var p = new[] { new System.Numerics.Vector3(-1, -1, 0), new System.Numerics.Vector3(1, -1, 0), new System.Numerics.Vector3(1, 1, 0), new System.Numerics.Vector3(-1, 1, 0) };
        var n = Enumerable.Repeat(-System.Numerics.Vector3.UnitZ, 4).ToArray();
        var c = Enumerable.Repeat(Color.White, 4).ToArray();
        return new Mesh("quad", p, n, c, new ushort[] { 0, 2, 1, 0, 3, 2 });
    }

    [Fact]
    public void New_texture_coordinates_refresh_only_themselves_on_the_device_and_gaining_them_uploads_again()
    {
        PlatformSetup.Install(m_T.Rt, new PlatformBackends(m_Gpu, null, () => new SilentAudioOutput(), null), EngineSystems.Rendering);
        m_T.Rt.HasGraphics = true;
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var mesh = Quad();
        var r = new GameObject("q").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White) { Name = "m" };
        m_T.Frames(1);
        Assert.Contains("upload quad", m_Gpu.Calls);
        m_Gpu.Calls.Clear();
        var uvs = new[] { new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(0, 1) };
        mesh.SetUVs(uvs);
        m_T.Frames(1);
        Assert.Contains("upload quad", m_Gpu.Calls); // the layout changed: a whole new copy
        m_Gpu.Calls.Clear();
        // The array length stays 4, so the layout is unchanged and the values alone are sent.
        uvs[1] = new System.Numerics.Vector2(2, 0);
        mesh.SetUVs(uvs);
        m_T.Frames(1);
        Assert.Contains("uvs quad", m_Gpu.Calls);
        Assert.DoesNotContain("upload quad", m_Gpu.Calls);
        m_Gpu.Calls.Clear();
        // Nothing was set since the last frame, so the coordinates must not be sent again.
        m_T.Frames(1);
        Assert.DoesNotContain("uvs quad", m_Gpu.Calls);
        // The quad has four vertices; three coordinates cannot be matched to them.
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(new System.Numerics.Vector2[3]));
        var copy = mesh.Clone();
        // Changing the caller's array must not reach the clone, which still holds the 2 set
        // earlier.
        uvs[1] = System.Numerics.Vector2.Zero;
        Assert.Equal(2f, copy.UV[1].X);
    }

    [Fact]
    public void A_material_has_one_texture_property_and_its_copy_keeps_the_texture_and_offset()
    {
        var tex = Texture.Checker("c", Color.White, Color.Black, 8, 2);
        Assert.Equal(Color.White, tex.Sample(0, 0));
        Assert.Equal(Color.Black, tex.Sample(4, 0));
        // Sampling wraps at the width and height of 8: 9 - 8 = 1 and -7 + 8 = 1.
        Assert.Equal(tex.Sample(1, 1), tex.Sample(9, -7));
        var m = new Material(Color.White) { MainTexture = tex };
        m.SetTextureOffset(Material.MainTextureProperty, new System.Numerics.Vector2(0.5f, 0f));
        var copy = new Material(m);
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(0.5f, copy.GetTextureOffset("_MainTex").X);
        Assert.Throws<ArgumentException>(() => m.SetTextureOffset("_Bump", default));
        Assert.Throws<ArgumentException>(() => new Texture("bad", 2, 2, new Color[3]));
    }
}
