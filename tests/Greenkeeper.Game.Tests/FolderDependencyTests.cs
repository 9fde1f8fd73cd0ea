using System.Reflection;
using NetArchTest.Rules;

namespace Greenkeeper.Game.Tests;

/// <summary>
/// How the game's rooms may lean on one another: the club builder, configuration loading and what drives a built
/// club sit on top, and the components below never reach them; generated looks stand alone; nothing of the game
/// reaches the host or the renderer.
/// </summary>
public sealed class FolderDependencyTests
{
    private const string Root = "Greenkeeper.Game";
    private static readonly Assembly GameAssembly = typeof(Greenkeeper.Game.Club.ClubScene).Assembly;

    private static readonly string[] Folders =
        ["Core", "Guests", "Stations", "Economy", "Fields", "Player", "Autopilot", "Club", "Config", "Looks"];

    // On top: the builder, the loading of configuration (which checks tables against the club's layout) and what
    // drives a built club (the autopilot plays it as a person would). The components below never reach up.
    private static readonly string[] Above = ["Club", "Config", "Autopilot"];

    public static TheoryData<string, string> TopRooms => new()
    {
        { "Club", "the club builder" },
        { "Config", "loading configuration files" },
    };

    [Theory]
    [MemberData(nameof(TopRooms))]
    public void A_room_below_the_club_builder_never_uses_a_top_room(string room, string what)
    {
        var users = Folders.Where(f => f != room && !Above.Contains(f) && !Types.InAssembly(GameAssembly)
            .That().ResideInNamespace($"{Root}.{f}").ShouldNot().HaveDependencyOn($"{Root}.{room}").GetResult().IsSuccessful);
        Assert.True(!users.Any(), $"{string.Join(", ", users)} reach {what}");
    }

    [Fact]
    public void Generated_looks_use_no_other_game_room()
    {
        var result = Types.InAssembly(GameAssembly).That().ResideInNamespace($"{Root}.Looks").ShouldNot()
            .HaveDependencyOnAny(Folders.Where(f => f != "Looks").Select(f => $"{Root}.{f}").ToArray()).GetResult();
        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }

    [Fact]
    public void Every_game_type_sits_in_a_known_room()
    {
        var unknown = GameAssembly.GetTypes().Select(t => t.Namespace).OfType<string>()
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal))
            .Distinct().Where(n => !n.StartsWith(Root + ".", StringComparison.Ordinal) || !Folders.Contains(n[(Root.Length + 1)..].Split('.')[0]));
        Assert.Empty(unknown);
    }

    [Fact]
    public void The_game_knows_neither_the_host_nor_the_renderer()
    {
        var result = Types.InAssembly(GameAssembly).ShouldNot().HaveDependencyOnAny("Greenkeeper.Desktop", "Raylib_cs").GetResult();
        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
        Assert.DoesNotContain(GameAssembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.Ordinal)
            || a.Name.StartsWith("Greenkeeper.Desktop", StringComparison.Ordinal));
    }
}
