using Driftmoor.Engine;

/// <summary>An item the player holds: its id, display name, whole count and icon. The wallet's entries derive from it.</summary>
[Serializable]
public abstract class ItemBase
{
    /// <summary>The folder of item icon textures.</summary>
    public const string ImgResFolder = "Icons/BuildIcon/";

    public int itemId;
    public string name = string.Empty;

    // Private so that an entry with a count of its own saves both side by side, this one as "ItemBase+count":
    // two members both named "count" would make a file that the save reader refuses.
    private int count;

    /// <summary>The icon name under <see cref="ImgResFolder"/>.</summary>
    public string resource = string.Empty;

    /// <summary>The whole count; wallet entries keep it at 0 and count fractions in their own field.</summary>
    public int WholeCount
    {
        get => count;
        set => count = value;
    }

    public abstract void Init();

    public Texture2D? getItemSprite() => AssetCatalogue.TryLoad<Texture2D>(ImgResFolder + resource);
}
