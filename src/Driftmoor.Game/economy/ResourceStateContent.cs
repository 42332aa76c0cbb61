using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Battle;
using Vesk.Manager;

/// <summary>
/// The HUD's status buttons: the power plant and the canteen (each shown only while the island has one, warning
/// when its stock runs out, and opening a dialog of its state with a "Go" that brings it into view), and the army
/// (hidden without one; otherwise idle, marching, attacking or coming back, with the leg's progress), refreshed on
/// every second frame.
/// </summary>
public class ResourceStateContent : Component
{
    public const int PowerPlantType = 20004;
    public const int CanteenType = 10002;
    public const int GoldBuildingType = 20006;
    public const string NormalBackground = "homemain_toolbar_icon_bg1";
    public const string WarningBackground = "homemain_toolbar_icon_bg2";
    public const string PowerTipKey = "Resource_tips16";
    public const string PowerTipButtonKey = "Resource_tips30005";
    public const string FoodTipKey = "Resource_tips30002";

    /// <summary>Where the finger points after "Go": just under the option menu's first button.</summary>
    public static readonly Vector3 GoFingerPosition = new(20f, -135f, 0f);

    /// <summary>Every tip text these buttons read, for the data check.</summary>
    public static readonly string[] TipKeys = [PowerTipKey, PowerTipButtonKey, FoodTipKey];

    public SpriteLoader? ElectBg;
    public SpriteLoader? FoodBg;
    public Button? Btn_Elec;
    public Button? Btn_Food;
    public Button? Btn_Fight;
    public Text? Txt_FightTime;
    public Text? Txt_FightBtn;
    public SceneObject? GO_Fight_Slider;
    public Image? Img_Fight;
    public SceneObject? Eff_Elect;
    public SceneObject? Eff_Food;

    private bool m_Subscribed;
    private int m_ShownSeconds = -1;

    protected override void OnFirstFrame()
    {
        Messenger.AddListener(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE, RefreshBuildingButtons);
        m_Subscribed = true;
        RefreshBuildingButtons();
    }

    protected override void OnDispose()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE, RefreshBuildingButtons);
        }
    }

    protected override void OnFrame()
    {
        if (FrameTime.FrameCount % 2 == 0)
        {
            RefreshArmy();
        }
    }

    private static Building? Find(int type) => BuildController.Instance?.GetBuildingByBuildingType(type);

    public void RefreshBuildingButtons()
    {
        Building? plant = Find(PowerPlantType);
        SetButton(Btn_Elec, ElectBg, Eff_Elect, plant, plant is not null && plant.GetBuildingResourceCount((int)ResourceType.Petroleum) > 0);
        Building? canteen = Find(CanteenType);
        SetButton(Btn_Food, FoodBg, Eff_Food, canteen, canteen?.GetCanteenLackResources() is { Count: 0 });
    }

    private static void SetButton(Button? button, SpriteLoader? background, SceneObject? warning, Building? building, bool supplied)
    {
        button?.SceneObject.SetActive(building is not null);
        if (building is null)
        {
            return;
        }
        if (background is not null)
        {
            background.SpriteName = supplied ? NormalBackground : WarningBackground;
        }
        warning?.SetActive(!supplied);
    }

    /// <summary>The army button: hidden without an army; idle and attacking without progress; marching and coming back with it.</summary>
    public void RefreshArmy()
    {
        int status = BattleManager.Instance.GetStatus();
        if (status == -1)
        {
            Btn_Fight?.SceneObject.SetActive(false);
            return;
        }
        Btn_Fight?.SceneObject.SetActive(true);
        switch (status)
        {
            case 1:
            case 3:
                SetLabel(status == 1 ? "Marching" : "Back");
                GO_Fight_Slider?.SetActive(true);
                BattleManager battle = BattleManager.Instance;
                double left = battle.StatusChangeTime - TimeUtils.DoubleUnixTimeSeconds;
                if (Img_Fight is not null)
                {
                    Img_Fight.FillAmount = battle.Duration > 0 ? (float)(1.0 - left / battle.Duration) : 1f;
                }
                SetTime(left);
                break;
            case 2:
                SetLabel("Attacking");
                HideProgress();
                break;
            default:
                SetLabel("Idle");
                HideProgress();
                break;
        }
    }

    private void SetLabel(string label)
    {
        if (Txt_FightBtn is not null && !ReferenceEquals(Txt_FightBtn.Content, label))
        {
            Txt_FightBtn.Content = label;
        }
    }

    private void HideProgress()
    {
        GO_Fight_Slider?.SetActive(false);
        m_ShownSeconds = -1;
        if (Txt_FightTime is not null && Txt_FightTime.Content.Length > 0)
        {
            Txt_FightTime.Content = string.Empty;
        }
    }

    // The remaining time changes its text once a second, not every frame.
    private void SetTime(double seconds)
    {
        int whole = (int)Math.Ceiling(Math.Max(0.0, seconds));
        if (whole == m_ShownSeconds || Txt_FightTime is null)
        {
            return;
        }
        m_ShownSeconds = whole;
        Txt_FightTime.Content = TimeUtils.FormatToNumberText((float)Math.Max(0.0, seconds));
    }

    /// <summary>The power plant's state: its fuel, the power it supplies and what each producer makes of it.</summary>
    public void OnClickElec()
    {
        if (Find(PowerPlantType) is not { } plant || BuildController.Instance is not { } registry)
        {
            return;
        }
        string content = PowerPlantContent(plant, registry);
        // Only a plant short of fuel offers "Go"; otherwise the dialog just confirms.
        bool offerGo = plant.GetResourceFullProgress((int)ResourceType.Electricity) < ConfigManager.Instance.GetFactor("Normal_data") / 100f;
        VeskUtility.Confirm("Tips", content, offerGo ? GoToPowerPlant : null, offerGo ? "Go" : null, true, PowerTipButtonKey);
    }

    internal static string PowerPlantContent(Building plant, BuildController registry)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        Building? gold = registry.GetBuildingByBuildingType(GoldBuildingType);
        return "Oil  preparation：" + plant.GetStateDesc((int)ResourceType.Electricity) + "\n"
            + string.Format(c, "Power supply：{0}% \n\n", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Electricity)))
            + BuildingConfigs.GetTipContent(PowerTipKey)
            + string.Format(c, "\n\nFood production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Meat)))
            + string.Format(c, "\nWater production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Water)))
            + string.Format(c, "\nOil production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Petroleum)))
            + string.Format(c, "\nWood production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Wood)))
            + string.Format(c, "\nGold Production：{0}%", gold is null ? 0 : Percent(gold.LastProductionEfficiency));
    }

    private static int Percent(float efficiency) => (int)(efficiency * 100f);

    /// <summary>The canteen's state: its meat and water and what they mean.</summary>
    public void OnClickFood()
    {
        if (Find(CanteenType) is not { } canteen)
        {
            return;
        }
        VeskUtility.Confirm("Tips", CanteenContent(canteen), GoToCanteen, "Go", false, null);
    }

    internal static string CanteenContent(Building canteen) =>
        "Food preparation: " + canteen.GetStateDesc((int)ResourceType.Meat)
        + "\nWater preparation: " + canteen.GetStateDesc((int)ResourceType.Water)
        + "\n\n" + BuildingConfigs.GetTipContent(FoodTipKey);

    private void GoToPowerPlant() => GoTo(Find(PowerPlantType));

    private void GoToCanteen() => GoTo(Find(CanteenType));

    /// <summary>Brings the building into view, opens its option menu and points at it.</summary>
    private static void GoTo(Building? building)
    {
        if (building is null)
        {
            return;
        }
        CameraController.Instance?.MoveToTargetPos(building.Transform.Position);
        UIMenuFollow.Instance?.OpenMenu(building);
        FingerManager.Instance?.ShowFinger(GoFingerPosition);
    }

    /// <summary>Idle: off to the monster goal; on the way: the camera to the squad.</summary>
    public void OnSoldierQueueClick()
    {
        int status = BattleManager.Instance.GetStatus();
        if (status == 0)
        {
            ShortCutManager.Instance.ChapterTaskGuide((int)ShortCutType.SCT_AttackerMonster, null);
        }
        else if (status is >= 1 and <= 3
            && MonsterManager.Instance?.GetSoldier(BattleManager.Instance.SoldierKey, 0, false) is Soldier squad)
        {
            CameraController.Instance?.TweenToTarget(squad.GetTargetPosition(), 0.15f);
        }
    }
}
