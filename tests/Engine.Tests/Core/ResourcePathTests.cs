using Engine;

namespace Engine.Tests.Core;

[Collection("engine")]
public class ResourcePathTests
{
    [Fact]
    public void Resource_paths_cannot_leave_the_resources_folder()
    {
        HeadlessHost.Fresh();
        var old = Resources.Root;
        var dir = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Resources", "Data"));
            File.WriteAllText(Path.Combine(dir, "Resources", "Data", "a.txt"), "inside");
            File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
            Resources.Root = Path.Combine(dir, "Resources");
            Assert.Equal("inside", Resources.LoadText("Data/a"));
            Assert.Null(Resources.LoadText("../secret"));
            Assert.Null(Resources.LoadText(Path.Combine(dir, "secret")));   // an absolute path
            Assert.Null(Resources.LoadText(""));
        }
        finally
        {
            Resources.Root = old;
            Directory.Delete(dir, true);
        }
    }
}
