using System.Collections;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// Places effect templates ("Effects/" + name) under buildings and other objects. An effect spawned with a use
/// time of −1 lives until removed by the id it was given (ids 1, 2, 3 … are never re-used); any other effect
/// is timed: it is destroyed in the first whole Unix second after its deadline, by a task of its own, and also
/// whenever an effect is spawned after that second. A missing template is logged and gives no effect.
/// </summary>
public class EffectCommon : Singleton<EffectCommon>
{
    public const string effectRes = "Effects/";
    public const float BuildingGridProportion = 0.3f;
    private readonly List<(long Expiry, SceneObject Effect)> effectList = new();
    private int effectId = 1;
    private readonly Dictionary<int, SceneObject> effectDic = new();

    public int PlayEffectByEffectName(string effectName, Transform transform, long useTime) =>
        PlayEffectByEffectName(effectName, transform, Vector3.One, Vector3.Zero, out _, useTime);

    public int PlayEffectByEffectName(string effectName, Transform transform, Vector3 scale, Vector3 offset, out SceneObject? insEff, long useTime)
    {
        insEff = null;
        SceneObject? template = AssetCatalogue.TryLoad<SceneObject>(effectRes + effectName);
        if (template is null)
        {
            Log.Error("No effect template " + effectRes + effectName);
            return 0;
        }
        SceneObject effect = SceneObject.Instantiate(template);
        insEff = effect;
        effect.SetActive(false);
        effect.SetActive(true);
        effect.Transform.SetParent(transform, worldPositionStays: false);
        effect.Transform.LocalPosition = offset;
        effect.Transform.LocalScale = scale;
        CheckEffectNeedClose();
        if (useTime == -1)
        {
            int id = effectId++;
            effectDic[id] = effect;
            return id;
        }
        long expiry = TimeUtils.UnixTimeSeconds + useTime;
        effectList.Add((expiry, effect));
        Driftmoor.Engine.TaskScheduler.StartGlobal(ExpireAt(expiry, effect));
        return 0;
    }

    public int PlayEffectByBuilding(string effectName, Building building, long useTime) =>
        PlayEffectByBuilding(effectName, building, Vector3.One, Vector3.Zero, out _, useTime);

    public int PlayEffectByBuilding(string effectName, Building building, Vector3 setScale, long useTime) =>
        PlayEffectByBuilding(effectName, building, setScale, Vector3.Zero, out _, useTime);

    public int PlayEffectByBuilding(string effectName, Building building, Vector3 setScale, Vector3 offset, out SceneObject? obj, long useTime)
    {
        var scale = new Vector3(building.Width * setScale.X, building.Width * setScale.Y, building.Length * setScale.Z) * BuildingGridProportion;
        return PlayEffectByEffectName(effectName, building.Transform, scale, offset, out obj, useTime);
    }

    public int PlayEffectByBuildingNotFit(string effectName, Building building, Vector3 setScale, Vector3 offset, out SceneObject? obj, long useTime) =>
        PlayEffectByEffectName(effectName, building.Transform, setScale, offset, out obj, useTime);

    public void RemoveEffectByEffectId(int effId)
    {
        if (effectDic.Remove(effId, out SceneObject? effect))
        {
            SceneObject.Destroy(effect);
        }
    }

    public SceneObject? GetEffectByEffectId(int effId) => effectDic.GetValueOrDefault(effId);

    /// <summary>Destroys every timed effect whose deadline is strictly before the current second.</summary>
    public void CheckEffectNeedClose()
    {
        long now = TimeUtils.UnixTimeSeconds;
        for (int i = effectList.Count - 1; i >= 0; i--)
        {
            if (effectList[i].Expiry < now)
            {
                SceneObject.Destroy(effectList[i].Effect);
                effectList.RemoveAt(i);
            }
        }
    }

    private IEnumerator ExpireAt(long expiry, SceneObject effect)
    {
        yield return new WaitUntil(() => TimeUtils.UnixTimeSeconds > expiry || effect.IsDestroyed);
        int index = effectList.FindIndex(e => ReferenceEquals(e.Effect, effect));
        if (index >= 0)
        {
            effectList.RemoveAt(index);
        }
        SceneObject.Destroy(effect);
    }
}
