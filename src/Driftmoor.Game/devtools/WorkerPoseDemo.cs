using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the worker models (the executable's --worker-poses). The pose sheet shows five workers on
/// a shore, each named under it and held in one pose: standing, walking with the bucket, hammering at a frame
/// with the construction's dust and sparks and a line in the talk bubble, swimming, and diving from the edge.
/// The crew form shows every worker model standing in a row on a road at the island camera's distance, each
/// with its name, to judge them as the player sees them.
/// </summary>
public sealed class WorkerPoseDemo : Component
{
    private readonly List<Hold> m_Holds = new();

    /// <summary>An animator to stop at a moment of a state: a fraction of the clip, of each pass for a loop.</summary>
    private sealed record Hold(Animator Animator, AnimatorController? Controller, string State, float At, bool Loop)
    {
        public bool Held { get; set; }
    }

    /// <summary>Builds the scene; with <paramref name="crew"/> the line-up of every worker instead of the poses.</summary>
    public static void Build(bool crew)
    {
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered();
        SkyArt.Register();
        WaterArt.Register();
        List<WorkerConfig> rows = WorkerArt.Rows().ToList();
        WorkerArt.Register(rows);
        SceneObject sky = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(SkyArt.Path)!);
        RenderSettings.Sun = SkyArt.SunOf(sky);
        // The swimmers' sea; the crew stands on a meadow the waves must not reach.
        SceneObject sea = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WaterArt.Path)!);
        sea.Transform.Position = new Vector3(0f, crew ? -1.3f : WorkerRig.WaterLine + 0.5f, 0f);

        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = eye.AddComponent<Camera>();
        camera.FarClip = 1500f;
        camera.BackgroundColor = PlaceholderIsland.Sky;
        UIFollowManager followers = FollowerArt.CreateFollowerCanvas(camera);
        // The workers' talk anchors hang under the worker service's parent on the follower canvas.
        new SceneObject("WorkerManager").AddComponent<WorkerManager>().WorkerTalkParent = FollowerArt.WorkerTalkParentOf(followers);
        WorkerPoseDemo demo = new SceneObject("WorkerPoseDemo").AddComponent<WorkerPoseDemo>();
        if (crew)
        {
            demo.BuildCrew(camera, rows);
        }
        else
        {
            demo.BuildPoses(camera, rows);
        }
    }

    protected override void OnLateFrame()
    {
        // A long first frame can carry a clip past its moment, or a dive on into the swim: play it again then.
        foreach (Hold hold in m_Holds)
        {
            if (hold.Held || hold.Animator.IsDestroyed)
            {
                continue;
            }
            AnimatorStateInfo info = hold.Animator.GetCurrentStateInfo();
            if (info.Name != hold.State)
            {
                hold.Controller?.SetAnim(hold.State, 1.5f);
                continue;
            }
            float phase = hold.Loop ? info.NormalizedTime - MathF.Floor(info.NormalizedTime) : info.NormalizedTime;
            if (phase >= hold.At && phase <= hold.At + 0.06f)
            {
                hold.Animator.Speed = 0f;
                hold.Held = true;
            }
        }
    }

    private void BuildPoses(Camera camera, List<WorkerConfig> rows)
    {
        // From far off through a narrow lens, as the island camera sees its followers: their canvas lies 100 ahead.
        camera.FieldOfView = 7.5f;
        camera.Transform.Position = new Vector3(0f, 34f, -92f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        Ground("Shore", new Vector3(-4.75f, 0f, 1f), new Vector3(16.5f, 1.5f, 12f), PlaceholderIsland.Sand);
        Ground("Pier", new Vector3(9.6f, 0f, 0f), new Vector3(2.4f, 0.6f, 3f), new Color(0.62f, 0.45f, 0.28f));
        Ground("Road", new Vector3(-4.5f, 0.02f, 0f), new Vector3(4f, 0.3f, 4f), new Color(0.62f, 0.6f, 0.56f));
        Frame(new Vector3(2f, 0f, 0f));

        Place(rows, 0, new Vector3(-9f, 0.5f, 0f), 200f, "idle", WorkerMotion.Idle, 0.3f);
        Worker? walk = Place(rows, 1, new Vector3(-4.5f, 0.5f, 0f), 235f, "walk with the bucket", WorkerMotion.Walk, 0.02f);
        walk?.Bucket?.SetActive(true);
        Worker? work = Place(rows, 2, new Vector3(0f, 0.5f, 0f), 90f, "work", WorkerMotion.Work, 0.36f);
        Place(rows, 3, new Vector3(5.6f, 0.5f, -1f), 250f, "swim", WorkerMotion.Swim, 0.3f);
        Place(rows, 4, new Vector3(9.8f, 0.5f, 0f), 270f, "diving", WorkerMotion.Diving, 0.3f);
        if (work?.BuildBuildingEffectTrans is { } strike)
        {
            EffectCommon.Instance.PlayEffectByEffectName(EffectEnum.BuildBuildingEff, strike, Vector3.One, Vector3.Zero, out SceneObject? effect, -1);
            if (effect?.GetComponent<Animator>() is { } sparks)
            {
                m_Holds.Add(new Hold(sparks, null, EffectEnum.BuildBuildingEff, 0.75f, Loop: true));
            }
            // Lifted clear of the head, which at this close range stands taller than the island's 120 canvas units.
            Say(work, rows[2 % rows.Count].id, 250f);
        }
    }

    private void BuildCrew(Camera camera, List<WorkerConfig> rows)
    {
        // The island camera's view: from 118 units away at about 45°.
        camera.FieldOfView = 40f;
        camera.Transform.Position = new Vector3(0f, 83f, -84f);
        camera.Transform.LookAt(Vector3.Zero);
        Ground("Grass", new Vector3(0f, -0.02f, 0f), new Vector3(90f, 1f, 30f), PlaceholderIsland.Grass);
        // Every other road cell, so the names fit between them.
        List<WorkerConfig> crew = rows.DistinctBy(r => r.res).ToList();
        float first = -4f * (crew.Count - 1);
        Ground("Road", Vector3.Zero, new Vector3(8f * crew.Count, 0.3f, 4f), new Color(0.62f, 0.6f, 0.56f));
        for (int i = 0; i < crew.Count; i++)
        {
            Worker? worker = Place(crew, i, new Vector3(first + 8f * i, 0.5f, 0f), 180f, crew[i].worker_name, WorkerMotion.Idle, 0.3f);
            if (worker is not null && i == crew.Count / 2)
            {
                Say(worker, crew[i].id, 120f);
            }
        }
    }

    private Worker? Place(List<WorkerConfig> rows, int index, Vector3 at, float yaw, string label, string pose, float holdAt)
    {
        if (rows.Count == 0)
        {
            return null;
        }
        SceneObject obj = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WorkerArt.Folder + rows[index % rows.Count].res)!);
        obj.Transform.Position = at;
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        Worker worker = obj.GetComponent<Worker>()!;
        Animator animator = obj.GetComponent<Animator>()!;
        worker.animController?.SetAnim(pose, 1.5f);
        m_Holds.Add(new Hold(animator, worker.animController, pose, holdAt, animator.StateMachine?.FindState(pose)?.Clip?.Loop ?? false));
        if (obj.GetComponent<UITransFollow>()?.TargetObj is { } anchor)
        {
            Text name = UiStyle.Label(anchor.Transform, "Label", new Vector2(0, -70), new Vector2(420, 50), 30, label);
            name.Color = Color.White;
            name.Effect = TextEffect.Outline;
            name.EffectColor = UiStyle.Ink;
        }
        return worker;
    }

    /// <summary>Opens the worker's bubble with its first building line at a height over its anchor, as the worker will when it talks.</summary>
    private static void Say(Worker worker, int id, float height)
    {
        string line = ConfigManager.Instance.GetConfigArray<WorkerTipsArray>()?.items.FirstOrDefault(t => t.worker_id == id && t.type == 1)?.tips ?? "…";
        if (worker.WorkerTalkPrefab is null || worker.GetComponent<UITransFollow>()?.TargetObj is not { } anchor)
        {
            return;
        }
        SceneObject bubble = SceneObject.Instantiate(worker.WorkerTalkPrefab, anchor.Transform);
        ((RectTransform)bubble.Transform).AnchoredPosition = new Vector2(0, height);
        if (bubble.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } text)
        {
            text.Content = line;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)bubble.Transform);
    }

    private static void Ground(string name, Vector3 center, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center - new Vector3(0f, size.Y / 2f, 0f);
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size);
        r.Material = new Material(Shader.Lit) { Name = name, Color = color };
    }

    /// <summary>A half-built timber frame for the hammering worker to face.</summary>
    private static void Frame(Vector3 at)
    {
        Color wood = new(0.66f, 0.47f, 0.27f);
        var kit = new ModelKit()
            .Box(wood, 0f, 0f, -0.9f, 0.25f, 2.6f, 0.25f).Box(wood, 0f, 0f, 0.9f, 0.25f, 2.6f, 0.25f)
            .Box(wood, 0f, 2.5f, 0f, 0.3f, 0.25f, 2.3f).Box(wood, 0f, 0.5f, 0f, 0.4f, 0.22f, 2f)
            .Box(new Color(0.78f, 0.6f, 0.38f), 0.05f, 0.9f, 0f, 0.3f, 0.5f, 1.8f);
        var obj = new SceneObject("Frame");
        obj.Transform.Position = at;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = kit.ToMesh("Frame");
        r.Material = new Material(Shader.Lit) { Name = "Frame" };
    }
}
