using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The day and night lighting every day–night controller of the scene shares: warm light from over the
/// viewer's shoulder by day, a cool moon from the other side by night. Each controller differs only in the colour it
/// writes to its renderer's "_ReflectionColor"; the ambient colour is the same in all, since each writes it.
/// </summary>
internal static class AtmosphereLook
{
    public static readonly DayNightController.Settings Day = new()
    {
        envColor = new Color(0.42f, 0.45f, 0.52f),
        lightColor = new Color(1f, 0.95f, 0.84f),
        lightIntensity = 0.85f,
        reflectionColor = Color.White,
        shadowStrength = 0.65f,
        lightDir = new Vector3(34f, 14f, 0f),
    };

    public static readonly DayNightController.Settings Night = new()
    {
        envColor = new Color(0.13f, 0.17f, 0.32f),
        lightColor = new Color(0.55f, 0.66f, 1f),
        lightIntensity = 0.38f,
        reflectionColor = Color.White,
        shadowStrength = 0.35f,
        lightDir = new Vector3(58f, 42f, 0f),
    };

    /// <summary>A controller for <paramref name="renderer"/> (and the sun when given) that writes these two reflection colours.</summary>
    public static DayNightController AddController(SceneObject obj, MeshRenderer? renderer, Color day, Color night, Light? light = null)
    {
        DayNightController controller = obj.AddComponent<DayNightController>();
        controller.day = Day with { reflectionColor = day };
        controller.night = Night with { reflectionColor = night };
        controller.renderer = renderer;
        controller.light = light;
        return controller;
    }
}
