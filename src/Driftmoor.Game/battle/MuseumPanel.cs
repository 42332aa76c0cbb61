using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>The museum: a tile per item by ascending id, owned ones in colour and missing ones greyed, under the count of items owned.</summary>
public class MuseumPanel : IView
{
    public const string WINDOW = "MuseumPanel";
    public const string COUNT_COLOR = "47d982";

    public SceneObject? OneItemPrefab;
    public Text? topLeftText;
    public Transform? ContentTransform;

    public override void UpdateData(object[]? args)
    {
        if (ContentTransform is not null)
        {
            VeskUtility.DestroyChildren(ContentTransform);
        }
        List<(int Id, bool Owned)> items = FlotageDataManager.Instance.GetSortCollection();
        if (ContentTransform is not null && OneItemPrefab is not null)
        {
            foreach ((int id, bool owned) in items)
            {
                SceneObject tile = SceneObject.Instantiate(OneItemPrefab, ContentTransform);
                tile.SetActive(true);
                tile.GetComponent<OneCollectionItem>()?.Init(id, owned, true);
                tile.Transform.LocalScale = Vector3.One;
            }
        }
        if (topLeftText is not null)
        {
            topLeftText.Content = CountLine(items);
        }
    }

    /// <summary>"Collection volume:  " with the owned count in green, "/" and the number of items.</summary>
    public static string CountLine(List<(int Id, bool Owned)> items)
    {
        int owned = 0;
        foreach ((int _, bool isOwned) in items)
        {
            owned += isOwned ? 1 : 0;
        }
        return "Collection volume:  " + VeskUtility.GetColorString(COUNT_COLOR, owned.ToString(CultureInfo.InvariantCulture))
            + "/" + items.Count.ToString(CultureInfo.InvariantCulture);
    }
}
