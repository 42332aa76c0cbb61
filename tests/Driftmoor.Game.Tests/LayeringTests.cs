using System.Reflection;

namespace Driftmoor.Game.Tests;

/// <summary>The window library stays behind the host: neither the engine nor the game may reference it.</summary>
public sealed class LayeringTests
{
    [Theory]
    [InlineData(typeof(Driftmoor.Engine.Runtime))]
    [InlineData(typeof(Vesk.Messenger))]
    public void OnlyTheHostReferencesTheWindowLibrary(Type typeInAssembly)
    {
        AssemblyName[] references = typeInAssembly.Assembly.GetReferencedAssemblies();
        Assert.DoesNotContain(references, r => r.Name is not null && r.Name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
