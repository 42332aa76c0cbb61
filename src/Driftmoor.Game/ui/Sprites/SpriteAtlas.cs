using Driftmoor.Engine;

namespace Quorvel.TexturePacker;

/// <summary>An atlas asset: a tag and its sprites in stored order, with a name index built when it is loaded.</summary>
public class SpriteAtlas
{
    private readonly string m_Tag;
    private readonly Sprite[]? m_Sprites;
    private Dictionary<string, Sprite>? m_SpriteDic;

    public SpriteAtlas(string tag, Sprite[]? sprites)
    {
        m_Tag = tag;
        m_Sprites = sprites;
    }

    public string tag => m_Tag;

    public int spriteCount => m_Sprites?.Length ?? 0;

    public Sprite? this[int index] => m_Sprites is not null && index >= 0 && index < m_Sprites.Length ? m_Sprites[index] : null;

    public Sprite? GetSprite(string name) => m_SpriteDic is not null && m_SpriteDic.TryGetValue(name, out Sprite? sprite) ? sprite : null;

    /// <summary>A new array the caller owns.</summary>
    public Sprite[] GetSprites() => m_Sprites is null ? [] : (Sprite[])m_Sprites.Clone();

    public bool CanBindTo(Sprite? sprite) => sprite is not null && m_SpriteDic is not null && m_SpriteDic.TryGetValue(sprite.Name, out Sprite? found) && ReferenceEquals(found, sprite);

    /// <summary>Builds the name index; the asset system runs it when the atlas is loaded.</summary>
    public void OnActivated()
    {
        if (m_Sprites is null)
        {
            return;
        }
        m_SpriteDic ??= new Dictionary<string, Sprite>(m_Sprites.Length, StringComparer.Ordinal);
        m_SpriteDic.Clear();
        foreach (Sprite? sprite in m_Sprites)
        {
            if (sprite is not null)
            {
                m_SpriteDic[sprite.Name] = sprite;
            }
        }
    }
}
