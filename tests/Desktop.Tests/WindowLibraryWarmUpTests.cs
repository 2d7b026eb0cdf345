using Deepvein.Engine.Desktop;

namespace Deepvein.Desktop.Tests;

public class WindowLibraryWarmUpTests
{
    [Fact]
    public void Native_code_is_told_from_the_assembly_file()
    {
        // the runtime's own library ships compiled ahead of time; the window library as its package ships it does not
        Assert.True(WindowLibraryWarmUp.HasNativeCode(typeof(object).Assembly));
        Assert.False(WindowLibraryWarmUp.HasNativeCode(typeof(Microsoft.Xna.Framework.Game).Assembly));
        // an assembly made in memory has no file to read
        var dynamic = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new System.Reflection.AssemblyName("InMemory"), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        Assert.False(WindowLibraryWarmUp.HasNativeCode(dynamic));
    }
}
