using Vesk;
using Vesk.Battle;

/// <summary>The home scene's monster field and the battles fought on it.</summary>
public class MonsterManager : MonoSingleton<MonsterManager>
{
    /// <summary>True while any squad exists: marching, fighting or sailing home.</summary>
    public bool IsProcessingBattle()
    {
        // Stand-in until the battle engine lands: no squad ever sets out.
        return false;
    }

    /// <summary>The squad under <paramref name="key"/>, made when missing and <paramref name="isCreate"/> is set.</summary>
    public Soldier? GetSoldier(int key, int soldierPower, bool isCreate)
    {
        // Stand-in until the battle engine lands: there are no squads.
        return null;
    }
}
