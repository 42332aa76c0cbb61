using System.Numerics;

namespace Vesk.Battle;

/// <summary>One side of a battle: a monster, or the squad sent against it.</summary>
public interface IAttacker
{
    /// <summary>The monster's uid; for a squad, the uid of the monster it attacks.</summary>
    int GetUid();

    int GetPower();

    int GetMaxHp();

    int GetCurrentHp();

    void ShowAttack(IAttacker defender);

    /// <summary>Takes the damage and shows it.</summary>
    void ShowHitted(IAttacker attacker, int damage);

    /// <summary>Plays the death; <paramref name="action"/> runs when the death clip reports its end.</summary>
    void ShowDead(Action? action);

    /// <summary>Back to full health, idle.</summary>
    void Reset();

    void ShowResult(bool isVictory);

    Vector3 GetTargetPosition();
}
