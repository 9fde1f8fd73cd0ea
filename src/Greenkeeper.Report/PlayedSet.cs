namespace Greenkeeper.Report;

using Greenkeeper.Game.Autopilot;

/// <summary>One asset set played: its name in the report, what the recorder and the bot kept, and how fast it ran.</summary>
internal sealed record PlayedSet(string Name, string Folder, PlayRecord Record, AutopilotStats Stats, double WallSeconds, Places Places)
{
    /// <summary>Simulated seconds per wall second.</summary>
    public double Rate => WallSeconds > 0 ? Record.Seconds / WallSeconds : 0;
}
