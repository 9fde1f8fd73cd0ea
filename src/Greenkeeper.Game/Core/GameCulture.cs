using System.Globalization;

namespace Greenkeeper.Game.Core;

/// <summary>The culture every number the game shows is written in: "." as decimal point, no digit grouping.</summary>
internal static class GameCulture
{
    public static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");
}
