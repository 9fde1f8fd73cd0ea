using System.Reflection;
using System.Text.RegularExpressions;
using NetArchTest.Rules;

namespace Greenkeeper.Platform.Tests;

/// <summary>
/// The engine's rooms and the rooms each may use. A new dependency fails here until it is added to the table on
/// purpose; a new folder fails until it has a row.
/// </summary>
public sealed class FolderDependencyTests
{
    private const string Root = "Greenkeeper.Platform";
    private static readonly Assembly Engine = typeof(Greenkeeper.Platform.Scene.Scene).Assembly;

    // The kernel every room may use: the scene owns its clock, its callback lists and its seeded random.
    private static readonly string[] Kernel = ["Scene", "Timing", "Events", "Random"];

    // What each room may use besides the kernel. The scene delivers trigger contacts to components, so it knows
    // the collider; everything else points down.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Scene"] = ["Physics"],
        ["Timing"] = [],
        ["Events"] = [],
        ["Random"] = [],
        ["Physics"] = [],
        ["Navigation"] = ["Physics"],
        ["Animation"] = [],
        ["Cameras"] = ["Rendering"],
        ["Diagnostics"] = [],
        ["Feedback"] = [],
        ["Input"] = ["Ui", "Rendering"],
        ["Paths"] = [],
        ["Persistence"] = [],
        ["Rendering"] = ["Tweening"],
        ["Tweening"] = [],
        ["Ui"] = ["Rendering", "Tweening"],
    };

    public static TheoryData<string> Folders => new(Allowed.Keys);

    [Theory]
    [MemberData(nameof(Folders))]
    public void An_engine_folder_uses_only_the_kernel_and_the_folders_its_row_allows(string folder)
    {
        var forbidden = Allowed.Keys.Except(Kernel).Except(Allowed[folder]).Where(f => f != folder).ToArray();
        var used = forbidden.Where(f => !Types.InAssembly(Engine).That().ResideInNamespace($"{Root}.{folder}")
            .ShouldNot().HaveDependencyOn($"{Root}.{f}").GetResult().IsSuccessful);
        Assert.Empty(used);
    }

    [Fact]
    public void Every_engine_folder_has_a_row_and_no_type_sits_outside_a_folder()
    {
        var namespaces = Engine.GetTypes().Select(t => t.Namespace).OfType<string>()
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal))
            .Distinct();
        var unknown = namespaces.Where(n => !n.StartsWith(Root + ".", StringComparison.Ordinal)
            || !Allowed.ContainsKey(n[(Root.Length + 1)..].Split('.')[0]));
        Assert.Empty(unknown);
    }

    [Fact]
    public void The_engine_knows_neither_the_game_nor_the_renderer()
    {
        var result = Types.InAssembly(Engine).ShouldNot()
            .HaveDependencyOnAny("Greenkeeper.Game", "Greenkeeper.Desktop", "Raylib_cs").GetResult();
        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
        Assert.DoesNotContain(Engine.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.Ordinal)
            || a.Name.StartsWith("Greenkeeper.", StringComparison.Ordinal));
    }
    // The engine knows nothing of the game it runs, in code or in comments.
    [Fact]
    public void The_engine_names_no_game_things()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Greenkeeper.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var words = new Regex(@"\b(golf\w*|guests?|clubs?|money|cash|lawns?|grass\w*|mow\w*|cloth\w*|tutorial|upgrades?|chip)\b",
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        var engine = Path.Combine(root.FullName, "src", "Greenkeeper.Platform");
        var found = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => words.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(engine, x.f)}:{x.i + 1}: {x.line.Trim()}");
        Assert.Empty(found);
    }
}
