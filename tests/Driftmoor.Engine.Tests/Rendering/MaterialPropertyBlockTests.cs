/*
 * Checks who owns rendering state once it is handed over: renderers, queued direct draws and
 * global vector arrays keep copies, so a caller may reuse its block or list at once. A renderer
 * resolves a property from its block first, then from its material, then from the fallback passed
 * in. Queued draws last until the frame has run, and global shader state until a new HeadlessHost
 * is made.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Rendering;

public sealed class MaterialPropertyBlockTests
{
    [Fact]
    public void ABlockOverridesTheMaterialPropertyByPropertyAndIsKeptAsACopy()
    {
        _ = new HeadlessHost(0);
        var material = new Material { Color = Color.Blue };
        material.SetFloat("_Glow", 2f);
        MeshRenderer renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.Material = material;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);

        renderer.SetPropertyBlock(block);
        // Both changes come after the hand-over, so the renderer must still give red and the
        // material's 2.
        block.SetColor("_Color", Color.Green);
        block.SetFloat("_Glow", 9f);

        Assert.Equal(Color.Red, renderer.ResolveColor(Shader.ColorId, Color.White));
        Assert.Equal(2f, renderer.ResolveFloat(Shader.PropertyToID("_Glow"), 0f));
        // Neither the block nor the material has _Missing, so the fallback comes back.
        Assert.Equal(Vector4.One, renderer.ResolveVector(Shader.PropertyToID("_Missing"), Vector4.One));
        Assert.Equal(Color.Blue, material.Color);

        // Read, change, write back: the way one shared block serves many renderers.
        var shared = new MaterialPropertyBlock();
        shared.SetFloat("_Stale", 1f);
        // Reading replaces the block's contents instead of adding to them; otherwise one
        // renderer's values would leak into the next through a shared block.
        renderer.GetPropertyBlock(shared);
        Assert.False(shared.HasProperty("_Stale"));
        shared.SetColor("_ReflectionColor", Color.Yellow);
        renderer.SetPropertyBlock(shared);
        // Red survives the write-back because it was read into the shared block first.
        Assert.Equal(Color.Red, renderer.ResolveColor(Shader.ColorId, Color.White));
        Assert.Equal(Color.Yellow, renderer.ResolveColor(Shader.PropertyToID("_ReflectionColor"), Color.White));

        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock);
        Assert.Equal(Color.Blue, renderer.ResolveColor(Shader.ColorId, Color.White));
    }

    [Fact]
    public void DirectDrawsCopyTheirBlockAndLastOneFrame()
    {
        var host = new HeadlessHost(0);
        var mesh = MeshBuilder.Box(Vector3.One);
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 3; i++)
        {
            // The same block is changed for each draw; if the queue held a reference, all three
            // entries would read 2.
            block.SetFloat("_Index", i);
            Graphics.DrawMesh(mesh, Matrix4x4.Identity, new Material(), 0, null, block);
        }

        Assert.Equal([0f, 1f, 2f], Graphics.Queued.Select(q => q.Properties!.GetFloat("_Index")));
        host.RunFrame();
        Assert.Empty(Graphics.Queued);
    }

    [Fact]
    public void GlobalShaderStateIsStoredAsCopiesAndClearedWithTheWorld()
    {
        _ = new HeadlessHost(0);
        var waves = new List<Vector4> { new(1, 2, 3, 4) };
        Shader.SetGlobalVectorArray("_WaveData", waves);
        // Changes the caller's list only; the stored array must keep 1, 2, 3, 4.
        waves[0] = Vector4.Zero;
        Shader.SetGlobalInt("_WaveCount", 1);
        Shader.EnableKeyword("USE_STRUCTURED_BUFFER_FOR_WAVE_DATA");

        Assert.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVectorArray(Shader.PropertyToID("_WaveData"))[0]);
        Assert.Equal(1, Shader.GetGlobalInt("_WaveCount"));
        Assert.True(Shader.IsKeywordEnabled("USE_STRUCTURED_BUFFER_FOR_WAVE_DATA"));
        Assert.False(GraphicsCapabilities.SupportsComputeShaders);

        // A second host starts a new world, after which an array that was set reads as empty.
        _ = new HeadlessHost(0);
        Assert.Empty(Shader.GetGlobalVectorArray("_WaveData"));
        Assert.False(Shader.IsKeywordEnabled("USE_STRUCTURED_BUFFER_FOR_WAVE_DATA"));
    }
}
