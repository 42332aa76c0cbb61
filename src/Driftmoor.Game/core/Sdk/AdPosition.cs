/// <summary>The places from which a rewarded video can be asked for; the texts are reported to analytics as "ad_position".</summary>
public class AdPosition
{
    public const string Resource = "获得资源广告";
    public const string Gem = "获得钻石广告";
    public const string Worker = "解锁工人小屋广告";
}
