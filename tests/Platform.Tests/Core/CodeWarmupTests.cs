namespace Redline.Platform.Tests.Core;

public class CodeWarmupTests
{
    [Fact]
    public void CompilingAWholeNamespaceSkipsWhatCannotBeCompiledAheadAndThrowsNothing()
    {
        // Generic types and methods, abstract members, native calls and nested types are all in these.
        var types = CodeWarmup.TypesIn(typeof(Engine).Assembly, "Redline.Platform.Core", "Redline.Platform.Rendering", "Redline.Platform.UI").ToList();
        Assert.Contains(typeof(SceneManager), types);
        Assert.Contains(types, t => t.ContainsGenericParameters);
        Assert.DoesNotContain(types, t => t.Namespace == "Redline.Platform.Physics");
        CodeWarmup.Compile(types);
    }
}
