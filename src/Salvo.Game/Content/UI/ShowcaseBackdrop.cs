/*
 * Assembles a small unlit scene in one call to Build: a tagged main camera, two textured quads at
 * different depths, and a volume left disabled. Both quads come from Panel, which gives each one
 * its own PanelMesh and sizes it by scale alone. Build then attaches a panner to each returned
 * renderer, so the renderer must exist first.
 */
using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The 3D view behind the screens demo: a sky panel scrolled through its material
/// (<see cref="UVPannerPerformance"/>) and a belt scrolled through its mesh's texture coordinates
/// (<see cref="UVPanner"/>), under a flight-look volume the test screen switches.
/// </summary>
public static class ShowcaseBackdrop
{
    public const string CameraName = "Showcase Camera";
    public const string VolumeName = "Showcase Flight Volume";

    public static void Build()
    {
        var cam = new GameObject(CameraName) { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        // The 10 by 5 texture repeats match the 40 by 20 panel, so each repeat covers 4 by 4 units
        // and the checks keep their proportions. At z = 4 the sky lies 14 units from the camera,
        // behind the belt at 12.
        var sky = Panel("Sky", new Vector3(0f, 0f, 4f), new Vector3(40f, 20f, 1f),
            new Material(Color.White) { Name = "Sky", Unlit = true, ReceivesFog = false, MainTextureScale = new Vector2(10f, 5f),
                MainTexture = Texture.Checker("Sky Checker", UiStyle.Night, Color.Lerp(UiStyle.Night, UiStyle.Dusk, 0.7f)) });
        var skyPanner = sky.GameObject.AddComponent<UVPannerPerformance>();
        skyPanner.Material = sky.Material;
        skyPanner.AnimationDir = new Vector2(0.3f, 1f);
        skyPanner.AnimationSpeed = 0.25f;

        var belt = Panel("Belt", new Vector3(0f, -6.2f, 2f), new Vector3(40f, 1.2f, 1f),
            new Material(Color.White) { Name = "Belt", Unlit = true, ReceivesFog = false,
                MainTexture = Texture.Stripes("Belt Stripes", UiStyle.Flame, UiStyle.Ink, 64, 2) });
        var beltPanner = belt.GameObject.AddComponent<UVPanner>();
        beltPanner.UVScale = new Vector2(28f, 1f);
        beltPanner.UVPanDirection = new Vector2(-1f, 0f);
        beltPanner.AnimationSpeed = 1.5f;

        // The flight look is built on the camera object, so this must follow the camera's setup;
        // it starts disabled, leaving the plain view until something enables it.
        var volume = FlightLook.Build(cam);
        volume.Name = VolumeName;
        volume.Enabled = false;
    }

    static MeshRenderer Panel(string name, Vector3 position, Vector3 scale, Material material)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Transform.Position = position;
        r.Transform.LocalScale = scale;
        // The mesh has side 1, so the scale is the panel's size in world units.
        r.Mesh = PanelMesh();
        r.Material = material;
        return r;
    }

    /// <summary>A square of side 1 facing -Z (towards a camera looking down +Z), with texture coordinates 0..1.</summary>
    public static Mesh PanelMesh()
    {
        var positions = new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) };
        var normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var colors = new[] { Color.White, Color.White, Color.White, Color.White };
        // With +X right and +Y up, both triangles run clockwise seen from -Z; keep that order in
        // step with the normals.
        var mesh = new Mesh("Panel", positions, normals, colors, new ushort[] { 0, 2, 1, 0, 3, 2 });
        // Coordinates pair with positions by index, so reorder both together.
        mesh.SetUVs(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) });
        return mesh;
    }
}
