namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;

/// <summary>Clubs and steps for lawn scenarios.</summary>
internal static class Lawns
{
    public static Club Build(IPersistentStore store, RecordingHaptics? haptics = null, bool testMode = false, int? marginError = null, int? frequency = null)
    {
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Haptics = haptics ?? new RecordingHaptics(), Seed = 5, TestMode = testMode }).Owning();
        if (marginError is int margin) club.GameManager.worldSetting = new WorldSetting { marginError = margin };
        if (frequency is int f) club.GameManager.frequencyCutterLawn = f;
        club.Scene.Step(1f / 60f);
        return club;
    }

    public static SystemCuteGrass Lawn(this Club club, int field = 0) => club.Fields[field].systemCuteGrass!;

    public static PointRoom Zone(this SystemCuteGrass lawn) => lawn.GetComponent<PointRoom>()!;

    /// <summary>What a guest does at the end of its game on the lawn's field: count, store, maybe regrow.</summary>
    public static bool FinishGame(this SystemCuteGrass lawn)
    {
        using var current = lawn.Scene.Enter();
        lawn.CurrentCountGame += 1;
        lawn.SaveCurrentGame();
        return lawn.Respawnlawn();
    }

    /// <summary>Mows <paramref name="count"/> of the lawn's remaining triggers, front first, as the player working at it.</summary>
    public static void Mow(this Club club, SystemCuteGrass lawn, int count)
    {
        using var current = club.Scene.Enter();
        club.GameManager.currentPointRoom = lawn.Zone();
        for (int i = 0; i < count; i++) lawn.RemoveTriggerGrass(lawn.GrassTriggers[0]);
    }

    public static void MowAll(this Club club, SystemCuteGrass lawn) => club.Mow(lawn, lawn.GrassTriggers.Count);
}
