using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// The home scene's world: sky and sea, the island's sand and grass following the unlocked disc, the castle's
/// ring road, the grid and the building registry with its layer and level sign, the island camera's view and
/// the follower canvas over it, the job engine and the worker service.
/// </summary>
public static class HomeIslandArt
{
    public static void Build()
    {
        SoundArt.Register();
        SkyArt.Register();
        WaterArt.Register();
        BuildingArt.Register(BuildingArt.ModelNames());
        WorkerArt.Register(WorkerArt.Rows());
        LevelSignArt.Register();
        SceneObject sky = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(SkyArt.Path)!);
        RenderSettings.Sun = SkyArt.SunOf(sky);
        // The buildings stand on y = 0, so the sea lies lower than the waves reach.
        SceneObject sea = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WaterArt.Path)!);
        sea.Transform.Position += new Vector3(0f, -1.3f, 0f);

        var island = new SceneObject("Island");
        IslandGround ground = island.AddComponent<IslandGround>();
        ground.Sand = Disc(island, "Sand", PlaceholderIsland.Sand, -0.5f, 1.2f).Transform;
        SceneObject shore = Disc(island, "Shore", PlaceholderIsland.Sand * new Color(0.9f, 0.88f, 0.82f), -0.2f, 1.2f);
        shore.Transform.SetParent(ground.Sand, false);
        shore.Transform.LocalScale = new Vector3(1.06f, 1f, 1.06f);
        ground.Grass = Disc(island, "Grass", PlaceholderIsland.Grass, 0.02f, 0.2f).Transform;

        var grid = new SceneObject("GridManager");
        grid.AddComponent<GridManager>();
        // The job engine exists before the registry announces the island, when the saved chains are restored.
        new SceneObject("JobManager").AddComponent<JobManager>();
        var registry = new SceneObject("BuildController");
        var layer = new SceneObject("BuildLayer");
        layer.Transform.SetParent(registry.Transform, false);
        registry.SetActive(false);
        BuildController controller = registry.AddComponent<BuildController>();
        controller.BuildLayer = layer.Transform;
        controller.baseRoadObj = RingRoad(registry);
        controller.Light = RenderSettings.Sun;
        controller.WaterMesh = sea;
        controller.LvBrandObj = AssetCatalogue.Load<SceneObject>(LevelSignArt.Path);
        registry.SetActive(true);

        // The camera starts looking at the island's centre; its controller sets the preset's distance and tilt.
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.SetActive(false);
        eye.Transform.Position = new Vector3(0f, 70f, -78f);
        eye.Transform.LookAt(Vector3.Zero);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 1500f;
        camera.BackgroundColor = PlaceholderIsland.Sky;
        CameraController view = eye.AddComponent<CameraController>();
        view.settingOptions = CameraPresets();
        eye.SetActive(true);
        controller.Camera = camera;
        QualityArt.CreateGameSettings(camera);

        // The progress bars track their buildings on the follower canvas, under the state bubbles and menus.
        UIFollowManager followers = FollowerArt.CreateFollowerCanvas(camera);
        controller.EveryBuildingOptionTrans = UiStyle.Stretch(followers.Transform, "EveryBuildingOptionTrans");
        controller.EveryBuildingOptionTrans.SetAsFirstSibling();

        // The worker service exists before the registry's first frame, which gives every built house its worker.
        var workers = new SceneObject("WorkerManager");
        var spawn = new SceneObject("WorkerSpawPoint");
        spawn.Transform.SetParent(workers.Transform, false);
        WorkerManager service = workers.AddComponent<WorkerManager>();
        service.spawPoint = spawn.Transform;
        service.WorkerTalkParent = FollowerArt.WorkerTalkParentOf(followers);

        VeskAudioManager audio = VeskAudioManager.Instance ?? AudioManagerArt.CreateAudioManager();
        audio.InitMixerVolume();
        audio.PlayHomeBGM();
    }

    /// <summary>
    /// The island camera's presets by tutorial stage: the first frames the starting disc and the town around the
    /// castle, the second lets the player see the wider island once the first zones are open.
    /// </summary>
    private static List<CameraSettingData> CameraPresets() =>
    [
        new CameraSettingData
        {
            cameraMinLength = 45f, cameraMaxLength = 150f, cameraBeginLength = 118f, damp = 60f,
            minAnglar = 32f, maxAnglar = 50f, CameraBeginRotationDistance = 100f,
            limitPosition = [new(-60f, -70f), new(-60f, 60f), new(60f, 60f), new(60f, -70f)],
        },
        new CameraSettingData
        {
            cameraMinLength = 45f, cameraMaxLength = 190f, cameraBeginLength = 130f, damp = 60f,
            minAnglar = 32f, maxAnglar = 52f, CameraBeginRotationDistance = 110f,
            limitPosition = [new(-150f, -160f), new(-150f, 150f), new(150f, 150f), new(150f, -160f)],
        },
    ];

    private static SceneObject Disc(SceneObject parent, string name, Color color, float y, float height)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Cylinder(1f, height, 72);
        r.Material = new Material(Shader.Lit) { Name = name, Color = color };
        r.CastShadows = false;
        return obj;
    }

    /// <summary>The 20 road cells of the home block around the castle's 4 × 4 core.</summary>
    private static SceneObject RingRoad(SceneObject parent)
    {
        var kit = new ModelKit();
        Color paving = new(0.62f, 0.6f, 0.56f);
        for (int x = 37; x <= 42; x++)
        {
            for (int y = 37; y <= 42; y++)
            {
                if (!GridManager.IsCastleCore(x, y))
                {
                    kit.Box(paving, -158f + 4f * x, 0f, -158f + 4f * y, 3.9f, 0.3f, 3.9f);
                }
            }
        }
        var road = new SceneObject("BaseRoad");
        road.Transform.SetParent(parent.Transform, false);
        road.Transform.LocalPosition = Vector3.Zero;
        MeshRenderer r = road.AddComponent<MeshRenderer>();
        r.Mesh = kit.ToMesh("BaseRoad");
        r.Material = new Material(Shader.Lit) { Name = "BaseRoad" };
        r.CastShadows = false;
        return road;
    }
}
