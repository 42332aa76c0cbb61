/*
 * Checks that keywords belong to one material: a copy takes those set at that moment, so disabling
 * _UNLIT on the source later leaves it on in the copy, and neither the global set nor a new
 * material gains _FOAM.
 */
namespace Driftmoor.Engine.Tests.Rendering;

public sealed class MaterialKeywordTests
{
    [Fact]
    public void A_materials_keywords_are_its_own_and_a_copy_takes_them_apart_from_the_global_ones()
    {
        var sea = new Material(Shader.Water);
        sea.EnableKeyword("_FOAM");
        sea.EnableKeyword("_UNLIT");
        var copy = new Material(sea);
        sea.DisableKeyword("_UNLIT");

        Assert.Equal(["_FOAM"], sea.ShaderKeywords);
        Assert.True(copy.IsKeywordEnabled("_UNLIT") && copy.IsKeywordEnabled("_FOAM"));
        Assert.False(Shader.IsKeywordEnabled("_FOAM"));
        Assert.False(new Material(Shader.Water).IsKeywordEnabled("_FOAM"));
    }
}
