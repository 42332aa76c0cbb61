using System.Numerics;
using Driftmoor.Engine;

namespace Vesk.Battle;

/// <summary>
/// The squad sent against one monster, keyed by that monster's uid: five soldiers with their crowbars, the boat
/// that carries them over open water and the victory and defeat effects above them, all under one root that
/// starts at the battleship's landing cell. Its health is always 1000; its power is what the march sent. Without
/// a battleship the squad has no scene objects and still fights on its record.
/// </summary>
public class Soldier : IAttacker
{
    public const string ModelPath = "Monsters/soldier";
    public const string ShipPath = "Monsters/ship";
    public const string EffectPath = "Monsters/BattleEffect";
    public const string WeaponName = "SM_Item_Crowbar_01";
    public const string ExplosionName = "EF_battle_baozha";
    public const string DefeatName = "EF_battle_Defeat";
    public const string VictoryName = "EF_battle_Victory";
    public const int SquadHp = 1000;

    /// <summary>Where the five soldiers stand around the root.</summary>
    public static readonly Vector3[] Places =
    [
        new(0f, 0.5f, 1.5f), new(1f, 0.5f, 0f), new(-1f, 0.5f, 0f), new(1f, 0.5f, -1.5f), new(-1f, 0.5f, -1.5f),
    ];

    public SceneObject? m_SoldierGO;
    public Transform? m_SoldierTransform;
    public List<SceneObject> m_soldiers = new(5);
    public List<SceneObject> m_lls = new(5);
    public List<MonsterAnimatorController> m_AnimatorCtrs = new(5);
    public SceneObject? m_Ship;
    public int m_Power;
    public int m_MaxHp;
    public int m_CurHp;
    public int m_Uid;
    public SceneObject? m_ShipExplore;
    public SceneObject? m_Victroy;
    public SceneObject? m_Defeat;
    public BattleHeadIcon? m_BattleHeadIcon;
    public Vector3 m_WeaponLocalPosition = new(-4.18f, 4.07f, 1.78f);
    public Vector3 m_WeapLocalAngles = new(0f, 90f, 0f);

    public Soldier(int uid, int soldierPower)
    {
        m_Power = soldierPower;
        m_MaxHp = m_CurHp = SquadHp;
        m_Uid = uid;
        BuildView();
    }

    public Transform? Transfrom => m_SoldierTransform;

    private void BuildView()
    {
        Building? ship = BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.BattleShip);
        if (ship is null)
        {
            Log.Error("not found Battleship");
            return;
        }
        Vector2Int board = ship.GetBoardGrid();
        Vector3 p = GridManager.Instance?.GetPositionByGrid(board) ?? Vector3.Zero;
        m_SoldierGO = new SceneObject("Soldier");
        m_SoldierTransform = m_SoldierGO.Transform;
        m_SoldierTransform.SetParent(MonsterManager.Instance?.Transform, false);
        m_SoldierTransform.Position = p;
        SceneObject model = AssetCatalogue.Load<SceneObject>(ModelPath)!;
        foreach (Vector3 place in Places)
        {
            SceneObject soldier = SceneObject.Instantiate(model, m_SoldierTransform);
            soldier.Transform.Position = p + place;
            soldier.Transform.Rotation = Quaternion.Identity;
            m_soldiers.Add(soldier);
            m_AnimatorCtrs.Add(soldier.GetComponent<MonsterAnimatorController>() ?? soldier.AddComponent<MonsterAnimatorController>());
            if (soldier.Transform.Find(WeaponName) is { } weapon)
            {
                m_lls.Add(weapon.SceneObject);
            }
        }
        m_Ship = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(ShipPath)!, m_SoldierTransform);
        m_Ship.Transform.Position = p;
        m_Ship.Transform.Rotation = Quaternion.Identity;
        m_Ship.SetActive(false);
        m_ShipExplore = m_Ship.Transform.Find(ExplosionName)?.SceneObject;
        m_ShipExplore?.SetActive(false);
        SceneObject effects = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(EffectPath)!, m_SoldierTransform);
        effects.Transform.LocalPosition = new Vector3(0f, 15f, 0f);
        m_Victroy = effects.Transform.Find(VictoryName)?.SceneObject;
        m_Defeat = effects.Transform.Find(DefeatName)?.SceneObject;
    }

    /// <summary>Hides the crowbars while walking, hit or dead; a shown one goes back into the hand.</summary>
    public void PlayAnimation(string name)
    {
        HideWeapon(name is BattleClips.Walk or BattleClips.Hit or BattleClips.Dead);
        foreach (MonsterAnimatorController controller in m_AnimatorCtrs)
        {
            controller.Play(name);
        }
    }

    public void HideWeapon(bool isHide)
    {
        foreach (SceneObject weapon in m_lls)
        {
            weapon.SetActive(!isHide);
            if (!isHide)
            {
                weapon.Transform.LocalPosition = m_WeaponLocalPosition;
                weapon.Transform.LocalEulerAngles = m_WeapLocalAngles;
            }
        }
    }

    /// <summary>Shows or hides all five soldiers.</summary>
    public void ShowSoldier(bool isShow)
    {
        foreach (SceneObject soldier in m_soldiers)
        {
            soldier.SetActive(isShow);
        }
    }

    /// <summary>Turns the squad to face the point.</summary>
    public void Look2Target(Vector3 target)
    {
        if (m_SoldierTransform is { IsDestroyed: false } root)
        {
            root.LookAt(target);
        }
    }

    public void PrepareBattle()
    {
    }

    public void OnDestroy() => Destroy();

    public void Destroy()
    {
        if (m_SoldierGO is null)
        {
            return;
        }
        foreach (SceneObject soldier in m_soldiers)
        {
            SceneObject.Destroy(soldier);
        }
        m_soldiers.Clear();
        m_lls.Clear();
        m_AnimatorCtrs.Clear();
        SceneObject.Destroy(m_Ship);
        SceneObject.Destroy(m_SoldierGO);
        m_Ship = null;
        m_SoldierGO = null;
        m_SoldierTransform = null;
    }

    // ---- as one side of a battle ----

    public int GetUid() => m_Uid;

    public int GetPower() => m_Power;

    public int GetMaxHp() => m_MaxHp;

    public int GetCurrentHp() => m_CurHp;

    public void ShowAttack(IAttacker defender) => PlayAnimation(BattleClips.Attack);

    public void ShowHitted(IAttacker attacker, int damage)
    {
        PlayAnimation(BattleClips.Hit);
        m_CurHp -= damage;
        if (m_SoldierTransform is { IsDestroyed: false } root)
        {
            UIFollowManager.SetHPFollowTarget(root, -damage);
        }
        m_BattleHeadIcon?.SetReduceHP(damage);
    }

    /// <summary>
    /// Plays "Dead" and restarts the boat's explosion; the action runs when the first soldier's clip raises
    /// "dead", or at once when there is no soldier model that can (a squad without a battleship).
    /// </summary>
    public void ShowDead(Action? action)
    {
        PlayAnimation(BattleClips.Dead);
        if (m_ShipExplore is { } explosion)
        {
            explosion.SetActive(false);
            explosion.SetActive(true);
        }
        if (action is null)
        {
            return;
        }
        if (m_AnimatorCtrs.Count > 0 && m_AnimatorCtrs[0] is { IsDestroyed: false } first && first.CanRaise(BattleClips.DeadEvent))
        {
            first.RegisterEvent(BattleClips.Dead, action);
            return;
        }
        action();
    }

    public void Reset()
    {
        m_CurHp = m_MaxHp;
        m_Victroy?.SetActive(false);
        m_Defeat?.SetActive(false);
    }

    /// <summary>Shows the victory or the defeat effect, upright whichever way the squad faces.</summary>
    public void ShowResult(bool isVictory)
    {
        if (m_Victroy?.Transform.Parent is { IsDestroyed: false } parent)
        {
            parent.EulerAngles = Vector3.Zero;
        }
        m_Victroy?.SetActive(isVictory);
        m_Defeat?.SetActive(!isVictory);
    }

    public Vector3 GetTargetPosition() => m_SoldierTransform is { IsDestroyed: false } root ? root.Position : Vector3.Zero;
}
