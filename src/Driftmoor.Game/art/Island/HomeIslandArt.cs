using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// The home scene's world: sky and the open sea over the whole grid, the small home island under the castle with
/// its ring road, the ring and mist at the edge of the unlocked disc with its lock sign and badges, the grid and
/// the building registry with its layer and level sign, the road editor, the island camera's view and the
/// follower canvas over it with the production labels, the HUD, the job engine, the dolphin, the worker service,
/// the floating goods and the whales.
/// </summary>
public static class HomeIslandArt
{
    /// <summary>The island camera's vertical field of view, degrees; the presets' flattest tilt must exceed half of it.</summary>
    public const float CameraFieldOfView = 40f;

    public static void Build()
    {
        SoundArt.Register();
        SkyArt.Register();
        WaterArt.Register();
        BuildingArt.Register(BuildingArt.ModelNames());
        WorkerArt.Register(WorkerArt.Rows());
        WorkerPanelArt.RegisterPictures(WorkerArt.Rows());
        VillagerArt.Register();
        LevelSignArt.Register();
        FlotageArt.Register();
        SceneObject sky = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(SkyArt.Path)!);
        RenderSettings.Sun = SkyArt.SunOf(sky);
        // The rafts and pontoons float with their floors at y = 0, a little above the sea's rest plane.
        SceneObject sea = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WaterArt.Path)!);
        sea.Transform.Position += new Vector3(0f, WaterArt.SeaLevel, 0f);

        var island = new SceneObject("Island");
        HomeIslandLand.Build(island.Transform);
        AddZoneEdge(island);

        var grid = new SceneObject("GridManager");
        grid.AddComponent<GridManager>().LockArea = ZoneArt.CreateMist(island.Transform);
        // The job engine exists before the registry announces the island, when the saved chains are restored.
        new SceneObject("JobManager").AddComponent<JobManager>();
        // The dolphin is made when the registry announces the island, so its manager stands before it.
        DolphinArt.Register();
        new SceneObject("DolphinManager").AddComponent<DolphinManager>().Prefab = AssetCatalogue.Load<SceneObject>(DolphinArt.Path);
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
        PlacingArt.CreateWorldParts(controller);
        ZoneArt.CreateLockAnchors(controller);
        RoadController roads = RoadEditorArt.CreateEditor();

        // The camera starts looking at the island's centre; its controller sets the preset's distance and tilt.
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.SetActive(false);
        eye.Transform.Position = new Vector3(0f, 70f, -78f);
        eye.Transform.LookAt(Vector3.Zero);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.FarClip = 1500f;
        camera.BackgroundColor = PlaceholderIsland.Sky;
        CameraController view = eye.AddComponent<CameraController>();
        view.settingOptions = CameraSettingAsset.Load();
        eye.SetActive(true);
        controller.Camera = camera;
        PlacingArt.CreateBuildControls(controller, camera);
        QualityArt.CreateGameSettings(camera);

        // The progress bars track their buildings on the follower canvas, under the state bubbles and menus.
        UIFollowManager followers = FollowerArt.CreateFollowerCanvas(camera);
        controller.EveryBuildingOptionTrans = UiStyle.Stretch(followers.Transform, "EveryBuildingOptionTrans");
        controller.EveryBuildingOptionTrans.SetAsFirstSibling();
        RoadEditorArt.CreateControls(roads, camera);
        ZoneArt.CreateLockIcons(controller);
        FeedbackArt.CreateProductionManager(followers.Transform);
        // Road editing puts its controls in the place of the home screen.
        roads.MainCanvas = HudArt.CreateMainCanvas().Transform.Root.SceneObject;

        // The worker service exists before the registry's first frame, which gives every built house its worker.
        var workers = new SceneObject("WorkerManager");
        var spawn = new SceneObject("WorkerSpawPoint");
        spawn.Transform.SetParent(workers.Transform, false);
        WorkerManager service = workers.AddComponent<WorkerManager>();
        service.spawPoint = spawn.Transform;
        service.WorkerTalkParent = FollowerArt.WorkerTalkParentOf(followers);

        // The floating goods wait for the registry's island before they show.
        // The museum's item pictures follow the museum table, which is loaded by now.
        MuseumArt.RegisterItemIcons();
        new SceneObject("FlotageManager").AddComponent<FlotageManager>().Progress = AssetCatalogue.Load<SceneObject>(FollowerArt.ProgressPath);
        WhaleArt.CreateWhales();

        VeskAudioManager audio = VeskAudioManager.Instance ?? AudioManagerArt.CreateAudioManager();
        audio.InitMixerVolume();
        audio.PlayHomeBGM();

        MonsterArt.CreateMonsterManager(followers);
        DeveloperToolsArt.JoinHomeScene();
    }

    /// <summary>The ring on the water at the edge of the unlocked disc.</summary>
    private static void AddZoneEdge(SceneObject island)
    {
        var edge = new SceneObject("ZoneEdge");
        edge.Transform.SetParent(island.Transform, false);
        ZoneEdge zone = edge.AddComponent<ZoneEdge>();

        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(edge.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, WaterArt.SeaLevel + 0.2f, 0f);
        zone.Ring = ring.AddComponent<MeshRenderer>();
        zone.Ring.Material = WaterArt.SeaMaterial("ZoneRing", new Color(0.78f, 0.92f, 1f, 0.42f));
        zone.Ring.CastShadows = false;
        AtmosphereLook.AddController(ring, zone.Ring, WaterArt.DayReflection, WaterArt.NightReflection);
    }

    /// <summary>
    /// The 20 road cells of the home block around the castle's 4 × 4 core: a paved path two units wide down the
    /// middle of the ring, with grass verges either side.
    /// </summary>
    private static SceneObject RingRoad(SceneObject parent)
    {
        var kit = new ModelKit();
        Color paving = new(0.7f, 0.67f, 0.6f);
        Color kerb = new(0.58f, 0.55f, 0.5f);
        foreach (float side in new[] { -10f, 10f })
        {
            kit.Box(kerb, side, 0f, 0f, 2.4f, 0.12f, 22.4f).Box(paving, side, 0.12f, 0f, 2f, 0.06f, 22f)
                .Box(kerb, 0f, 0f, side, 22.4f, 0.12f, 2.4f).Box(paving, 0f, 0.12f, side, 22f, 0.06f, 2f);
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
