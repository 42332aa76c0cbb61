using System.Globalization;
using Driftmoor.Engine;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Art;

/// <summary>
/// The monster field's art and its place in the home scene: the monster models and the squad's pieces under
/// "Monsters/", the pictures of every monster row ("Icons/Sprites/" and "Icons/Pic/" + its icon) and of every
/// soldier row ("Icons/Sprites/" + its icon and its portrait), and the monster service with the parent of the battle plates on
/// the follower canvas, so the plates draw over the world and under every window.
/// </summary>
public static class MonsterArt
{
    public const string SpritesFolder = "Icons/Sprites/";
    public const string PicFolder = "Icons/Pic/";
    public const int SpriteSize = 128;
    public const int PicSize = 256;

    public static void Register()
    {
        foreach (string model in MonsterFigures.Models)
        {
            string name = model;
            AssetCatalogue.RegisterTemplate(MonsterManager.PrefabRes + name, t => MonsterFigures.Build(t, name));
        }
        SquadArt.Register();
        foreach (MonsterConfig row in MonsterConfigs.GetMonsterConfigs())
        {
            RegisterPicture(SpritesFolder + row.icon, row.model, SpriteSize);
            RegisterPicture(PicFolder + row.icon, row.model, PicSize);
        }
        foreach (SoldierConfig row in SoldierTrainingConfigs.GetSoldierConfigs())
        {
            RegisterPicture(SpritesFolder + row.icon.ToString(CultureInfo.InvariantCulture), "Soldier", SpriteSize);
            // The training screen's large portrait.
            RegisterPicture(SpritesFolder + row.res.ToString(CultureInfo.InvariantCulture), "Soldier", PicSize);
        }
    }

    /// <summary>Registers the art and makes the monster service, its plates' parent the last layer of the follower canvas.</summary>
    public static MonsterManager CreateMonsterManager(UIFollowManager followers)
    {
        Register();
        MonsterManager manager = new SceneObject("MonsterManager").AddComponent<MonsterManager>();
        manager.BattleIconParent = UiStyle.Stretch(followers.Transform, "BattleIconParent");
        return manager;
    }

    private static void RegisterPicture(string path, string kind, int size)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        AssetCatalogue.Register(path, () => Portraits.Paint(name, kind, size));
    }
}
