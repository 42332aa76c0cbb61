using System.Numerics;
using Driftmoor.Engine;

namespace Vesk.LensFlare;

/// <summary>
/// By day, while this object's position is in the main camera's view, draws a chain of flare quads from the
/// camera along the sun's direction, facing the camera. The tint is white × viewport x × viewport y ×
/// intensity, so the chain is brightest with the position in the upper right and fades out to the left and
/// bottom edges.
/// </summary>
public class LensFlare : Component
{
    [Serializable]
    public class FlareData
    {
        /// <summary>A plain white texture is used when absent.</summary>
        public Texture? texture;
        public float scale = 1f;

        /// <summary>Distance along the sun's direction.</summary>
        public float offset;
    }

    private static readonly int kMainTex = Shader.PropertyToID("_MainTex");
    private static readonly int kColor = Shader.PropertyToID("_TintColor");
    private static readonly MaterialPropertyBlock s_Block = new();
    private static Texture2D? s_White;

    public Mesh? m_Mesh;
    public Material? m_Material;
    public FlareData[]? m_Flares;
    public float m_Scale = 1f;
    public float m_Spacing = 1f;
    public float m_Intensity = 1f;
    public Vector3 m_Offsets;

    private static Texture2D White
    {
        get
        {
            if (s_White is null)
            {
                s_White = new Texture2D(1, 1) { Name = "White" };
                s_White.Fill(Color.White);
            }
            return s_White;
        }
    }

    protected override void OnLateFrame()
    {
        Camera? camera = Camera.Main;
        Light? sun = Light.Current;
        if (camera is null || sun is null || DayNightController.current == DayNightController.DayNightType.Night)
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(Transform.Position);
        var p = new Vector2(screen.X / camera.PixelWidth, screen.Y / camera.PixelHeight);
        if (!(p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f) || m_Mesh is null || m_Material is null || m_Flares is null)
        {
            return;
        }
        Vector3 origin = camera.Transform.Position + m_Offsets;
        Vector3 direction = sun.Transform.Forward;
        Quaternion rotation = camera.Transform.Rotation;
        float k = p.X * p.Y * m_Intensity;
        for (int i = 0; i < m_Flares.Length; i++)
        {
            FlareData flare = m_Flares[i];
            s_Block.SetTexture(kMainTex, flare.texture ?? White);
            s_Block.SetColor(kColor, new Color(k, k, k, k));
            Vector3 position = origin + direction * (flare.offset + m_Spacing * i);
            Matrix4x4 matrix = Matrix4x4.CreateScale(flare.scale * m_Scale)
                * Matrix4x4.CreateFromQuaternion(rotation)
                * Matrix4x4.CreateTranslation(position);
            Graphics.DrawMesh(m_Mesh, matrix, m_Material, 0, camera, s_Block, castShadows: false);
        }
    }
}
