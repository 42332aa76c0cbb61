using System.Numerics;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// What the sea's program draws of a water material, from its keywords: lit (off with "_UNLIT"), crest foam (on
/// with "_FOAM"), environment reflection (off with "_ENVIRONMENTREFLECTIONS_OFF") and sun glint (off with
/// "_SPECULARHIGHLIGHTS_OFF"), each 1 or 0. The material's other keywords switch nothing our sea has.
/// </summary>
public static class SeaSwitches
{
    public static Vector4 Of(Material material) => new(
        material.IsKeywordEnabled(Shader.WaterUnlitKeyword) ? 0f : 1f,
        material.IsKeywordEnabled(Shader.WaterFoamKeyword) ? 1f : 0f,
        material.IsKeywordEnabled(Shader.WaterReflectionsOffKeyword) ? 0f : 1f,
        material.IsKeywordEnabled(Shader.WaterSpecularOffKeyword) ? 0f : 1f);
}
