using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Art;

/// <summary>
/// The worker templates, "Worker/" + the model name of each worker row: the figure (see <see cref="WorkerFigure"/>)
/// under a root that carries the <see cref="Worker"/> with its bucket, effect anchor and talk bubble, the
/// animation wrapper over an animator running <see cref="WorkerMotion"/>'s controller, the receiver of the
/// clips' events and the follower that keeps the bubble's screen anchor over the worker. The root is the
/// worker's place: the jobs move it, the clips move only the figure.
/// </summary>
public static class WorkerArt
{
    public const string Folder = "Worker/";

    /// <summary>Registers a template for every worker row; rows sharing a model name share its template.</summary>
    public static void Register(IEnumerable<WorkerConfig> rows)
    {
        AnimationStateMachine motion = WorkerMotion.Create();
        foreach (WorkerConfig row in rows.Where(r => r.res.Length > 0).DistinctBy(r => r.res))
        {
            string res = row.res;
            bool ponytail = row.worker_sex == "Female";
            AssetCatalogue.RegisterTemplate(Folder + res, t => Build(t, res, ponytail, motion));
        }
    }

    /// <summary>The worker rows of the loaded tables.</summary>
    public static IEnumerable<WorkerConfig> Rows() =>
        ConfigManager.Instance.GetConfigArray<WorkerConfigArray>()?.items ?? Enumerable.Empty<WorkerConfig>();

    private static void Build(SceneObject t, string res, bool ponytail, AnimationStateMachine motion)
    {
        Worker worker = t.AddComponent<Worker>();
        worker.Bucket = WorkerFigure.Build(t.Transform, res, WorkerLook.For(res), ponytail);
        var anchor = new SceneObject("BuildBuildingEffectTrans");
        anchor.Transform.SetParent(t.Transform, false);
        anchor.Transform.LocalPosition = WorkerRig.StrikePoint;
        worker.BuildBuildingEffectTrans = anchor.Transform;
        worker.WorkerTalkPrefab = AssetCatalogue.Load<SceneObject>(WorkerTalkArt.Path);
        t.AddComponent<Animator>().StateMachine = motion;
        worker.animController = t.AddComponent<AnimatorController>();
        t.AddComponent<WorkerAnimEventFunc>();
        t.AddComponent<UITransFollow>();
    }
}
