using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// What the window shows until the game's start-up builds the home scene: a sandy island with a patch of grass
/// and a crate on a moving sea under the sky, in the light of the time of day, seen from above at an angle, with
/// the home music playing.
/// </summary>
public static class PlaceholderIsland
{
    public static readonly Color Sea = new(0.16f, 0.45f, 0.72f);
    public static readonly Color Sand = new(0.93f, 0.82f, 0.58f);
    public static readonly Color Grass = new(0.45f, 0.7f, 0.32f);
    public static readonly Color Sky = new(0.55f, 0.76f, 0.93f);

    public static void Build()
    {
        SoundArt.Register();
        SkyArt.Register();
        WaterArt.Register();
        SceneObject sky = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(SkyArt.Path)!);
        RenderSettings.Sun = SkyArt.SunOf(sky);
        SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WaterArt.Path)!);

        AddShape("Island", MeshBuilder.Cylinder(26f, 1f, 64), Sand, new Vector3(0, 0.3f, 0), Vector3.One);
        AddShape("Shore", MeshBuilder.Cylinder(29f, 0.9f, 64), Sand * new Color(0.92f, 0.9f, 0.86f), new Vector3(0, 0.1f, 0), Vector3.One);
        AddShape("Meadow", MeshBuilder.Cylinder(17f, 0.3f, 48), Grass, new Vector3(-3f, 0.9f, 3f), Vector3.One);
        AddShape("Crate", MeshBuilder.Box(new Vector3(5f, 5f, 5f)), new Color(0.74f, 0.5f, 0.3f), new Vector3(5f, 3.55f, -1f), Vector3.One);

        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0f, 24f, -64f);
        eye.Transform.Rotation = MathUtil.FromEulerDegrees(15f, 0f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClip = 1500f;
        camera.BackgroundColor = Sky;
        QualityArt.CreateGameSettings(camera);

        // The login scene made the audio manager already; the island alone (the bench, tests) makes its own.
        VeskAudioManager audio = VeskAudioManager.Instance ?? AudioManagerArt.CreateAudioManager();
        audio.InitMixerVolume();
        audio.PlayHomeBGM();
    }

    private static void AddShape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, bool castShadows = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Lit) { Name = name, Color = color };
        renderer.CastShadows = castShadows;
    }
}
