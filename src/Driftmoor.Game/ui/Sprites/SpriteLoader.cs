using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.TexturePacker;

namespace Script.UI;

/// <summary>
/// Shows on its image the sprite of <see cref="SpriteName"/>, the first of that name in its atlases (in list
/// order, each in stored order). A name found nowhere logs a warning and leaves the image empty; every change of
/// name and every activation searches again.
/// </summary>
public class SpriteLoader : UIBehaviour
{
    public SpriteAtlas[]? m_SpriteAtlasList;
    public string? m_SpriteName;
    public bool m_NativeSize;
    private Image? m_Image;

    public SpriteAtlas[]? SpriteAtlas => m_SpriteAtlasList;

    public bool NativeSize => m_NativeSize;

    public Image? Image => m_Image ??= GetComponent<Image>();

    public string? SpriteName
    {
        get => m_SpriteName;
        set
        {
            if (string.Equals(value, m_SpriteName, StringComparison.Ordinal))
            {
                return;
            }
            m_SpriteName = value;
            LoadSprite(value);
        }
    }

    public void LoadSprite(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            SetSprite(null);
            return;
        }
        foreach (SpriteAtlas atlas in m_SpriteAtlasList ?? [])
        {
            foreach (Sprite sprite in atlas.GetSprites())
            {
                if (string.Equals(sprite.Name, name, StringComparison.Ordinal))
                {
                    SetSprite(sprite);
                    return;
                }
            }
        }
        string parent = Transform.Parent?.SceneObject.Name ?? string.Empty;
        Log.Warning(parent + "/" + SceneObject.Name + " 加载sprite失败，图集中未找到：" + m_SpriteName);
        SetSprite(null);
    }

    public void SetSprite(Sprite? sprite)
    {
        if (Image is not { } image)
        {
            return;
        }
        image.Sprite = sprite;
        if (m_NativeSize && sprite is not null)
        {
            image.SetNativeSize();
        }
    }

    protected override void OnActivated() => LoadSprite(m_SpriteName);
}
