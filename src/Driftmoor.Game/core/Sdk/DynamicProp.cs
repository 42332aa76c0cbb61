/// <summary>The properties every analytics event carries once a save file is loaded, computed when the event is tracked.</summary>
public class DynamicProp
{
    public Dictionary<string, object?> GetDynamicSuperProperties()
    {
        GoodsDataManager goods = GoodsDataManager.Instance;
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["meat"] = goods.GetResourceCountByResourceId(30002),
            ["water"] = goods.GetResourceCountByResourceId(30003),
            ["oil"] = goods.GetResourceCountByResourceId(30004),
            ["elec"] = goods.GetResourceCountByResourceId(30005),
            ["wood"] = goods.GetResourceCountByResourceId(30006),
            ["gem"] = goods.GetResourceCountByResourceId(30000),
            ["power"] = PlayerDataManager.Instance.Power,
            ["base_lev"] = BuildingDataManager.Instance.GetMainCastleLv(),
        };
    }
}
