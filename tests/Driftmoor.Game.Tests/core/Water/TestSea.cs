using Driftmoor.Engine;
using WaterSystem.Data;

namespace Driftmoor.Game.Tests.core.Water;

/// <summary>A sea of hand-made waves, published to the shaders as the home scene's water does it.</summary>
internal static class TestSea
{
    public static void Publish(params Wave[] waves)
    {
        var obj = new SceneObject("sea");
        obj.SetActive(false);
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<WaterSystem.Water>().m_SurfaceData = new WaterSurfaceData { m_CustomWaves = true, m_Waves = [.. waves] };
        obj.SetActive(true);
    }
}
