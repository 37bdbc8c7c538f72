namespace Quasmira.Tests.Support;

/// <summary>Keeps files for people to look at, in "screenshots/" beside the test assembly.</summary>
public static class TestArtifacts
{
    public static string Folder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static string Keep(string file, string name)
    {
        var target = Path.Combine(Folder, name);
        File.Copy(file, target, overwrite: true);
        return target;
    }
}
