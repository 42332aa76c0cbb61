using System.Text.Json;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>A battle the squad lost, as the game reported its end: the monster, its level and power, and the squad's power.</summary>
public sealed record LostBattle(string Monster, int Level, int MonsterPower, int SquadPower)
{
    /// <summary>Whether the squad was weaker than the monster (else it lost on the draw a matched squad can lose).</summary>
    public bool Outmatched => SquadPower < MonsterPower;

    public override string ToString() =>
        "the battle against " + Monster + " (level " + Level + ", power " + MonsterPower + ") was lost with a squad of power " + SquadPower;

    /// <summary>The lost battles of the game's own "end_play" reports in the data folder's analytics file, in order.</summary>
    public static List<LostBattle> Read(string folder)
    {
        var lost = new List<LostBattle>();
        foreach (string file in Directory.GetFiles(folder, "analytics.jsonl", SearchOption.AllDirectories))
        {
            foreach (string line in File.ReadLines(file))
            {
                using JsonDocument report = JsonDocument.Parse(line);
                JsonElement root = report.RootElement;
                if (!root.TryGetProperty("event", out JsonElement name) || name.GetString() != "end_play"
                    || !root.TryGetProperty("properties", out JsonElement p) || p.GetProperty("result").GetBoolean())
                {
                    continue;
                }
                lost.Add(new LostBattle(p.GetProperty("monster_name").GetString() ?? "?", Int(p, "monster_lv"), Int(p, "monster_power"), Int(p, "power")));
            }
        }
        return lost;
    }

    private static int Int(JsonElement properties, string name) =>
        properties.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number ? value.GetInt32() : 0;
}
