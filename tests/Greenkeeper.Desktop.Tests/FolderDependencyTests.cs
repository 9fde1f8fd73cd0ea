using System.Reflection;
using NetArchTest.Rules;

namespace Greenkeeper.Desktop.Tests;

/// <summary>
/// The executable's rooms and the rooms each may use: the host wires everything together; rendering, the HUD and
/// feedback lean on the host only for its log and asset paths; raw input stands alone.
/// </summary>
public sealed class FolderDependencyTests
{
    private const string Root = "Greenkeeper.Desktop";
    private static readonly Assembly Executable = typeof(Greenkeeper.Desktop.Host.GameHost).Assembly;

    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Host"] = ["Rendering", "Hud", "Input", "Feedback"],
        ["Rendering"] = ["Host"],
        ["Hud"] = ["Host", "Rendering", "Input"],
        ["Input"] = [],
        ["Feedback"] = ["Host"],
    };

    public static TheoryData<string> Folders => new(Allowed.Keys);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_desktop_folder_uses_only_the_folders_its_row_allows(string folder)
    {
        var used = Allowed.Keys.Where(f => f != folder && !Allowed[folder].Contains(f) && !Types.InAssembly(Executable)
            .That().ResideInNamespace($"{Root}.{folder}").ShouldNot().HaveDependencyOn($"{Root}.{f}").GetResult().IsSuccessful);
        Assert.Empty(used);
    }

    [Fact]
    public void Every_desktop_type_sits_in_a_known_folder()
    {
        var unknown = Executable.GetTypes().Select(t => t.Namespace).OfType<string>()
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal))
            .Distinct().Where(n => !n.StartsWith(Root + ".", StringComparison.Ordinal) || !Allowed.ContainsKey(n[(Root.Length + 1)..].Split('.')[0]));
        Assert.Empty(unknown);
    }
}
