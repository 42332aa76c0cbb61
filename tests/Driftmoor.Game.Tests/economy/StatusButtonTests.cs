/*
 * Checks the HUD's power plant and canteen buttons from the tap to the camera move. A test sets
 * stocks and efficiencies, opens ConfirmDialogEx, compares its whole text, then presses Go and
 * expects the camera on the building with its menu open. The values have to be in place before the
 * tap, since the text is read right after it. The second class covers an island where neither
 * building exists.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The power-plant and canteen status buttons: their dialogs' texts and the "Go" that brings the building into view.</summary>
public sealed class StatusButtonTests : IDisposable
{
    private readonly HudWorld m_Hud;

    public StatusButtonTests() => m_Hud = new HudWorld();

    public void Dispose() => m_Hud.Dispose();

    private static ConfirmDialog Dialog => HudWorld.View<ConfirmDialog>("ConfirmDialogEx")!;

    private static Building Find(int type) => BuildController.Instance!.GetBuildingByBuildingType(type)!;

    /// <summary>Every producer's last efficiency by what it makes, and the gold dredger's.</summary>
    private static void SetEfficiencies()
    {
        // Keys are the resource ids that buildings put out. They reappear as percentages in the
        // plant's dialog: 0.5 for 30002 reads "Food production：50%", and 0.8 for 30005 reads
        // "Power supply：80%".
        var byOutput = new Dictionary<int, float> { [30002] = 0.5f, [30003] = 0.25f, [30004] = 1f, [30006] = 0.75f, [30005] = 0.8f, [30001] = 0.6f };
        foreach (Building building in BuildController.Instance!.BuildingDic.Values)
        {
            // Roads are passed over before their output is asked for.
            if (!building.IsRoad() && byOutput.TryGetValue(building.GetOutputEfficiencyResourceId(), out float efficiency))
            {
                building.LastProductionEfficiency = efficiency;
            }
        }
        // Set by type as well, so the gold line reads 60% whether or not the loop matched this
        // building.
        Find(20006).LastProductionEfficiency = 0.6f;
    }

    /// <summary>
    /// The point on the ground plane under the middle of the screen, which is what the camera looks
    /// at.
    /// </summary>
    private static Vector3 LookPoint() =>
        CameraController.Instance!.ScreenPositionToPlanePosition(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));

    private void PressGo()
    {
        // Go and Confirm are labels of the same button, so the label is checked before the press.
        Assert.Equal("Go", Dialog.m_ConfirmText!.Content);
        m_Hud.Click(Dialog.SceneObject.Transform.Find("Panel/ConfirmBtn")!.SceneObject.GetComponent<Button>()!);
    }

    private static void AssertInViewWithItsMenu(Building building)
    {
        Vector3 look = LookPoint();
        // Height is left out: the distance is taken over X and Z, with half a unit allowed.
        Assert.True(Vector2.Distance(new Vector2(look.X, look.Z), new Vector2(building.Transform.Position.X, building.Transform.Position.Z)) < 0.5f, $"the camera looks at {look}");
        Assert.Same(building, UIMenuFollow.Instance!.currBuilding);
    }

    [Theory]
    [InlineData(100f, "<color=#FF0000>Bad</color>", true)]
    [InlineData(300f, "Normal", false)]
    public void The_power_plant_dialog_tells_its_fuel_supply_and_each_production_and_offers_go_only_when_short(float petroleum, string state, bool offersGo)
    {
        Building plant = Find(ResourceStateContent.PowerPlantType);
        // 100 counts as short and 300 as normal; the rows do not pin down where the border lies
        // between them.
        plant.BuildingResources[30004] = petroleum;
        SetEfficiencies();
        HudWorld.State.OnClickElec();

        Assert.Equal("Oil  preparation：" + state + "\n" + "Power supply：80% \n\n" + BuildingConfigs.GetTipContent("Resource_tips16")
            + "\n\nFood production：50%\nWater production：25%\nOil production：100%\nWood production：75%\nGold Production：60%", Dialog.m_Content!.Content);
        Assert.True(Dialog.m_TipBtn!.ActiveSelf);
        Assert.False(Dialog.m_CancelButton!.ActiveSelf);
        if (!offersGo)
        {
            Assert.Equal("Confirm", Dialog.m_ConfirmText!.Content);
            return;
        }
        PressGo();
        AssertInViewWithItsMenu(plant);
    }

    [Fact]
    public void The_canteen_dialog_tells_its_meat_and_water_and_go_brings_it_into_view_with_its_menu()
    {
        Building canteen = Find(ResourceStateContent.CanteenType);
        // One good in short supply is enough for Go: the meat is excellent, the water bad.
        canteen.BuildingResources[30002] = 900f;
        canteen.BuildingResources[30003] = 100f;
        m_Hud.Click(HudWorld.State.Btn_Food!);

        Assert.Equal("Food preparation: <color=#73BF00>Excellent</color>\nWater preparation: <color=#FF0000>Bad</color>\n\n"
            + BuildingConfigs.GetTipContent("Resource_tips30002"), Dialog.m_Content!.Content);
        Assert.False(Dialog.m_TipBtn!.ActiveSelf);
        PressGo();
        AssertInViewWithItsMenu(canteen);
    }
}

/// <summary>An island with only its castle: no power plant, no canteen.</summary>
public sealed class StatusButtonsWithoutBuildingsTests : IDisposable
{
    private readonly HudWorld m_Hud = new(save: new GameDataManager());

    public void Dispose() => m_Hud.Dispose();

    [Fact]
    public void Without_a_power_plant_or_a_canteen_their_buttons_hide_and_their_taps_open_nothing()
    {
        ResourceStateContent state = HudWorld.State;
        Assert.False(state.Btn_Elec!.SceneObject.ActiveSelf);
        Assert.False(state.Btn_Food!.SceneObject.ActiveSelf);
        // Hidden buttons cannot be clicked, so the handlers are called directly; they must cope
        // with finding no building.
        state.OnClickElec();
        state.OnClickFood();
        Assert.Null(Vesk.UISystem.UIManager.FindView("ConfirmDialogEx"));
    }
}
