namespace Engine.Tests.Physics;

/// <summary>
/// Outside the engine the compiler keeps the physics library's types away (the engine references it
/// compile-private). Inside the engine nothing can, so this holds the sources to it: only the physics
/// names the library, and a change of physics library stays in that one folder.
/// </summary>
public sealed class PhysicsLibraryTests
{
    [Fact]
    public void Only_the_engine_physics_names_the_physics_library()
    {
        string engine = Path.Combine(RepoRoot(), "src", "Engine");
        string[] allowed = [Path.Combine(engine, "Physics"), Path.Combine(engine, "obj"), Path.Combine(engine, "bin")];
        var outside = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(file => !allowed.Any(folder => file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            .Where(file => File.ReadAllText(file).Contains("nkast.", StringComparison.Ordinal))
            .Select(file => Path.GetRelativePath(engine, file));
        Assert.Empty(outside);
    }

    /// <summary>The checkout the tests were built from: the first folder above them that holds the solution.</summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quarnox.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Quarnox.slnx above {AppContext.BaseDirectory}");
    }
}
