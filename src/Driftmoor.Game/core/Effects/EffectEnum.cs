/// <summary>The names of the effect templates under "Effects/".</summary>
public static class EffectEnum
{
    /// <summary>
    /// The value, not the constant's name, picks the template: EffectCommon prepends "Effects/", so
    /// this one loads "Effects/EF_home_jianzao". A value without a matching template logs an error
    /// and returns 0 with a null effect.
    /// </summary>
    public const string BuildOver = "EF_home_jianzao";
    public const string BuildSetEff = "EF_home_jianzaofangzhi";
    public const string BuildBuildingEff = "EF_home_jianzaozhong";
    public const string BuildingCantennEff = "EF_home_chuiyan";
    public const string BuildingGeneratorEff = "EF_home_fadianji";
    public const string SwimEff = "EF_worker_youyong";
    public const string RuShuiEff = "EF_worker_rushui";
    /// <summary>
    /// This name and the next three have no "EF_" prefix; nothing adds one on loading, so the path
    /// is exactly "Effects/jiaoshoujia_2".
    /// </summary>
    public const string JiaoShouJia_2 = "jiaoshoujia_2";
    public const string JiaoShouJia_4 = "jiaoshoujia_4";
    public const string JiaoShouJia_2DiBan = "jiaoshoujia_2diban";
    public const string JiaoShouJia_4DiBan = "jiaoshoujia_4diban";
    public const string Training_Not_Training = "EF_building_sleep";
    public const string Training_Can_Fetch = "EF_training_keshouqu";
    public const string Unlock_Area_Unlock_Eff = "EF_home_miwu_1";
    public const string HaiTun_Help_Eff = "EF_home_haitun_bangzhu";
    public const string HaiTun_Success_Eff = "EF_dolphin_success";
    /// <summary>
    /// The array below is filled by hand, so a constant added here must also be added there, in the
    /// same position, to keep it complete and in order.
    /// </summary>
    public const string JianZao_YanHua = "EF_home_jianzaozhong_yanhua";

    /// <summary>Every effect name, in declaration order.</summary>
    public static readonly string[] All =
    [
        BuildOver, BuildSetEff, BuildBuildingEff, BuildingCantennEff, BuildingGeneratorEff, SwimEff, RuShuiEff, JiaoShouJia_2, JiaoShouJia_4,
        JiaoShouJia_2DiBan, JiaoShouJia_4DiBan, Training_Not_Training, Training_Can_Fetch, Unlock_Area_Unlock_Eff, HaiTun_Help_Eff,
        HaiTun_Success_Eff, JianZao_YanHua,
    ];
}
