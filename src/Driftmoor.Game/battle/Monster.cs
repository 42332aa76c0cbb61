using System.Numerics;
using Driftmoor.Engine;
using Vesk.Battle;
using Vesk.Core.Configs;

/// <summary>
/// A monster of the field with its scene object: the model of its row floating on the sea over its footprint,
/// with a trigger box for taps and its name plate. In a battle it is one side (<see cref="IAttacker"/>): it
/// attacks, takes hits shown as floating numbers and on its health plate, and dies with a clip whose end runs
/// the battle's result step.
/// </summary>
public class Monster : IAttacker
{
    /// <summary>The height of every model but the floating kind's: sunk two units, so it rises out of the waves.</summary>
    public const float SUNK_HEIGHT = -2f;

    public MonsterData m_Data;
    public SceneObject? m_MonsterGO;
    public MonsterAnimatorController? m_AnimatorCtr;
    public int m_Power;
    public int m_MaxHp;
    public int m_CurHp;
    public MonsterConfig? m_config;
    public BattleHeadIcon? m_BattleHeadIcon;

    public Monster(MonsterData data)
    {
        m_Data = data;
        UpdateData(data);
        UpdateView();
    }

    public int Uid => m_Data.Uid;

    public int Id => m_Data.Id;

    public Transform? TargetTransform => m_MonsterGO?.Transform;

    public Vector3 TargetPosition => m_MonsterGO is { IsDestroyed: false } go ? go.Transform.Position : Vector3.Zero;

    /// <summary>Takes the record and its row: full health and the row's power.</summary>
    public void UpdateData(MonsterData data)
    {
        m_Data = data;
        m_config = data.GetConfig();
        m_MaxHp = m_CurHp = m_config?.hp ?? 0;
        m_Power = m_config?.power ?? 0;
    }

    /// <summary>
    /// Places the row's model over the footprint under the monster service, unturned, with its trigger box, its
    /// tap and its animation wrapper (on the model's first child for the second kind).
    /// </summary>
    public void UpdateView()
    {
        int type = GetMonsterType();
        SceneObject template = AssetCatalogue.Load<SceneObject>(MonsterManager.PrefabRes + (m_config?.model ?? string.Empty))!;
        Vector3 position = m_Data.GetMonsterPosition();
        float height = type == 3 ? position.Y : SUNK_HEIGHT;
        m_MonsterGO = SceneObject.Instantiate(template, MonsterManager.Instance?.Transform);
        Transform t = m_MonsterGO.Transform;
        t.Position = new Vector3(position.X, height, position.Z);
        t.Rotation = Quaternion.Identity;
        (float scale, float edge) = ScaleAndBox(type);
        t.LocalScale = new Vector3(scale);
        BoxCollider box = m_MonsterGO.GetComponent<BoxCollider>() ?? m_MonsterGO.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(edge);
        box.Center = new Vector3(0f, edge / 2f, 0f);
        MonsterClickEvent click = m_MonsterGO.GetComponent<MonsterClickEvent>() ?? m_MonsterGO.AddComponent<MonsterClickEvent>();
        if (MonsterDataManager.Instance.GetMonsterModelByUid(Uid) is { } model)
        {
            click.SetModel(model);
        }
        SceneObject animated = type == 2 && t.ChildCount > 0 ? t.GetChild(0).SceneObject : m_MonsterGO;
        m_AnimatorCtr = animated.GetComponent<MonsterAnimatorController>() ?? animated.AddComponent<MonsterAnimatorController>();
    }

    /// <summary>The uniform scale and the trigger box's edge (before scaling) of each kind.</summary>
    public static (float Scale, float Edge) ScaleAndBox(int type) => type switch
    {
        MonsterManager.BOSS_TYPE => (3f, 2.5f),
        3 => (20f, 0.25f),
        _ => (1.5f, 3f),
    };

    public int GetMonsterType() => m_config?.type ?? 0;

    public int GetMonsterLevel() => m_config?.lv ?? 0;

    /// <summary>Turns the model about its vertical axis to face the point.</summary>
    public void Look2Target(Vector3 target)
    {
        if (m_MonsterGO is not { IsDestroyed: false } go)
        {
            return;
        }
        Vector3 p = go.Transform.Position;
        go.Transform.LookAt(new Vector3(target.X, p.Y, target.Z));
    }

    public void PlayAnimation(string name) => m_AnimatorCtr?.Play(name);

    public void OnDestroy() => Destroy();

    /// <summary>Destroys the scene object once.</summary>
    public void Destroy()
    {
        if (m_MonsterGO is null)
        {
            return;
        }
        SceneObject.Destroy(m_MonsterGO);
        m_MonsterGO = null;
        m_AnimatorCtr = null;
    }

    // ---- as one side of a battle ----

    public int GetUid() => m_Data.Uid;

    public int GetPower() => m_Power;

    public int GetMaxHp() => m_MaxHp;

    public int GetCurrentHp() => m_CurHp;

    public void ShowAttack(IAttacker defender) => PlayAnimation(BattleClips.Attack);

    public void ShowHitted(IAttacker attacker, int damage)
    {
        m_CurHp -= damage;
        if (TargetTransform is { } target)
        {
            UIFollowManager.SetHPFollowTarget(target, -damage);
        }
        m_BattleHeadIcon?.SetReduceHP(damage);
    }

    /// <summary>
    /// Plays "Dead"; the action runs when the clip raises "dead", or at once when the model has no clip that can
    /// (a model without its controller), so the battle never waits for an end that cannot come.
    /// </summary>
    public void ShowDead(Action? action)
    {
        PlayAnimation(BattleClips.Dead);
        if (action is null)
        {
            return;
        }
        if (m_AnimatorCtr is { IsDestroyed: false } controller && controller.CanRaise(BattleClips.DeadEvent))
        {
            controller.RegisterEvent(BattleClips.Dead, action);
            return;
        }
        action();
    }

    public void Reset()
    {
        m_CurHp = m_MaxHp;
        if (m_MonsterGO is { IsDestroyed: false } go)
        {
            go.Transform.LocalEulerAngles = Vector3.Zero;
        }
        PlayAnimation(BattleClips.Idle);
    }

    public void ShowResult(bool isVictory)
    {
    }

    public Vector3 GetTargetPosition() => TargetPosition;
}
