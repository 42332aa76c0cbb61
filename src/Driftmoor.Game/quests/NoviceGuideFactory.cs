using Vesk;
using Vesk.Core.Configs;

/// <summary>Makes guides and their steps.</summary>
public class NoviceGuideFactory : Singleton<NoviceGuideFactory>
{
    public NoviceGuide CreateGuide(int id) => new(id);

    /// <summary>A step of <paramref name="guide"/> whose row is <c>paramList[0]</c>; any other object leaves the row null.</summary>
    public NoviceGuideStep CreateGuideStep(NoviceGuide guide, object?[] paramList) =>
        new(guide, paramList is [GuideConfig config, ..] ? config : null);
}
