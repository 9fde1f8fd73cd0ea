using System.Globalization;

namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;

/// <summary>The keys progress is stored under.</summary>
public static class SaveKeys
{
    /// <summary>The player's money (int).</summary>
    public const string Money = "Money";

    /// <summary>Present (int 1) once the tutorial is finished; a start without it erases the whole store.</summary>
    public const string Tutor = "Tutor";

    /// <summary>The key of a component's own progress: the plain decimal text of its instance identifier.</summary>
    public static string Of(Component component) => component.InstanceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of a node's own progress: the plain decimal text of its instance identifier.</summary>
    public static string Of(Node node) => node.InstanceId.ToString(CultureInfo.InvariantCulture);
}
