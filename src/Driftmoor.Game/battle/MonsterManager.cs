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

    /// <summary>Whether a monster of the kind stands on the sea.</summary>
    public bool IsHaveTargetMonster(int monsterType)
    {
        // Stand-in until the monster field lands: the sea holds no monster.
        return false;
    }

    /// <summary>The first monster of the kind on the sea, or null.</summary>
    public Monster? GetTargetTypeMonster(int monsterType)
    {
        // Stand-in until the monster field lands: the sea holds no monster.
        return null;
    }

    /// <summary>Removes the monsters of the sea; the boss too with <paramref name="delBoss"/>.</summary>
    public void DestroyMonsters(bool delBoss)
    {
        // Stand-in until the monster field lands: there is nothing to remove.
    }

    /// <summary>Replaces the monster wave.</summary>
    public void RefreshMonster()
    {
        // Stand-in until the monster field lands: no wave comes.
    }

    /// <summary>The squad under <paramref name="key"/>, made when missing and <paramref name="isCreate"/> is set.</summary>
    public Soldier? GetSoldier(int key, int soldierPower, bool isCreate)
    {
        // Stand-in until the battle engine lands: there are no squads.
        return null;
    }
}
