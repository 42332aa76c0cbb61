using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine.Raylib;
using Raylib_cs;
using EngineColor = Driftmoor.Engine.Color;
using EngineMesh = Driftmoor.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Driftmoor.Bench.Window;

/// <summary>
/// The yardstick of the window's frame rate: a plain program on the window library that draws the developer
/// town's meshes (captured from the game's own builders, see <see cref="TownCapture"/>) through the same camera,
/// with the library's unlit shader and no shadows, post-processing or multisampling, uncapped. It prints its frame
/// times as the game's bench run does, so that a script can run both in one virtual display and compare.
/// Run with: dotnet run -c Release --project bench/Driftmoor.Bench -- --window-baseline [--frames N] [--screenshot PATH]
/// </summary>
internal static unsafe class WindowBaseline
{
    public const string Option = "--window-baseline";

    private const int CullFront = 0;
    private const int CullBack = 1;

    public static int Run(IReadOnlyList<string> args)
    {
        int frames = 400;
        string? screenshot = null;
        for (int i = 1; i < args.Count; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Count && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                frames = n;
            }
            else if (args[i] == "--screenshot" && i + 1 < args.Count)
            {
                screenshot = Path.GetFullPath(args[++i]);
            }
            else
            {
                Console.Error.WriteLine("Usage: " + Option + " [--frames N] [--screenshot PATH]");
                return 2;
            }
        }
        TownCapture town = TownCapture.Take();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Driftmoor baseline");
        Raylib_cs.Raylib.SetTargetFPS(0);
        var uploaded = new Dictionary<EngineMesh, RlMesh>(ReferenceEqualityComparer.Instance);
        foreach (BaselineDraw draw in town.Draws)
        {
            if (!uploaded.ContainsKey(draw.Mesh))
            {
                uploaded.Add(draw.Mesh, Upload(draw.Mesh));
            }
        }
        Material material = Raylib_cs.Raylib.LoadMaterialDefault();
        var report = new FrameTimeReport { WarmUpFrames = 0 };
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < frames && !Raylib_cs.Raylib.WindowShouldClose(); frame++)
        {
            double start = clock.Elapsed.TotalMilliseconds;
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(ToRaylib(town.Background));
            DrawTown(town, uploaded, material);
            if (frame == frames - 1 && screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, screenshot);
                Raylib_cs.Raylib.UnloadImage(image);
            }
            Raylib_cs.Raylib.EndDrawing();
            report.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        foreach (RlMesh mesh in uploaded.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
        }
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(report.Format("Baseline bench"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Draw calls per frame: median {town.Draws.Count}, max {town.Draws.Count}"));
        return 0;
    }

    private static void DrawTown(TownCapture town, Dictionary<EngineMesh, RlMesh> uploaded, Material material)
    {
        Rlgl.DrawRenderBatchActive();
        // The window library keeps its matrices transposed against System.Numerics'.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(town.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(town.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (BaselineDraw draw in town.Draws)
        {
            // The engine's world is left-handed with clockwise front faces, as the game's host culls it.
            Rlgl.SetCullFace(draw.LocalToWorld.GetDeterminant() < 0 ? CullBack : CullFront);
            material.Maps[0].Color = ToRaylib(draw.Color);
            Raylib_cs.Raylib.DrawMesh(uploaded[draw.Mesh], material, Matrix4x4.Transpose(draw.LocalToWorld));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    private static RlMesh Upload(EngineMesh mesh)
    {
        int n = mesh.VertexCount;
        var rl = new RlMesh(n, mesh.TriangleCount);
        rl.AllocVertices();
        rl.AllocColors();
        rl.AllocIndices();
        for (int i = 0; i < n; i++)
        {
            Vector3 v = mesh.Vertices[i];
            rl.Vertices[i * 3] = v.X;
            rl.Vertices[i * 3 + 1] = v.Y;
            rl.Vertices[i * 3 + 2] = v.Z;
            EngineColor c = i < mesh.Colors.Length ? mesh.Colors[i] : EngineColor.White;
            rl.Colors[i * 4] = Byte(c.R);
            rl.Colors[i * 4 + 1] = Byte(c.G);
            rl.Colors[i * 4 + 2] = Byte(c.B);
            rl.Colors[i * 4 + 3] = Byte(c.A);
        }
        for (int i = 0; i < mesh.Triangles.Length; i++)
        {
            rl.Indices[i] = (ushort)mesh.Triangles[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
