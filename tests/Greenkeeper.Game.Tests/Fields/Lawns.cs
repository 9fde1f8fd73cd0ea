using System.Numerics;

namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;

/// <summary>Clubs and steps for lawn scenarios.</summary>
internal static class Lawns
{
    /// <summary>A club on <paramref name="store"/>; <paramref name="viewed"/> as in the window, where the masks are painted and clippings fly.</summary>
    public static Club Build(IPersistentStore store, RecordingHaptics? haptics = null, bool testMode = false, int? marginError = null, int? frequency = null, bool viewed = false)
    {
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Haptics = haptics ?? new RecordingHaptics(), Seed = 5, TestMode = testMode }).Owning();
        club.Scene.IsViewed = viewed;
        if (marginError is int margin) club.GameManager.worldSetting = new WorldSetting { marginError = margin };
        if (frequency is int f) club.GameManager.frequencyCutterLawn = f;
        club.Scene.Step(1f / 60f);
        return club;
    }

    /// <summary>
    /// A store as a saved game leaves it with the tutorial done and field <paramref name="field"/> paid for: the
    /// purchase zone shows the field at the first frame, lawn and all. Keys are instance identifiers, the same
    /// for every build, so a first build tells the zone's key.
    /// </summary>
    public static MemoryStore FieldBought(int field = 0)
    {
        var probe = Clubs.Build();
        var store = Clubs.TutorDone();
        store.SetFloat(SaveKeys.Of(probe.Purchases[field]), 0f);
        return store;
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

    /// <summary>A point on field <paramref name="field"/>'s lawn, local to the lawn's middle.</summary>
    public static Vector3 OnLawn(this Club club, int field, float x, float z) =>
        club.Lawn(field).Node.Position + new Vector3(x, 0f, z);

    /// <summary>Walks in through the field's gate to a point just inside the lawn; false when the player does not arrive.</summary>
    public static bool WalkOnto(this Club club, int field) => Walk.To(club, Gate(field)) && Walk.To(club, InsideGate(club, field));

    /// <summary>Walks out through the field's gate to a point in front of it.</summary>
    public static bool WalkOff(this Club club, int field) => Walk.To(club, InsideGate(club, field)) && Walk.To(club, Gate(field));

    private static Vector3 Gate(int field) =>
        ClubLayout.FieldCenters[field] + new Vector3(GateX(field), 0f, -ClubLayout.FieldSize.Y / 2f - 1.2f);

    /// <summary>A way through field <paramref name="field"/>'s gate (local x): near its inner end, clear of the stick stand.</summary>
    public static float GateX(int field) =>
        ClubLayout.FieldCenters[field].X < 0f ? ClubLayout.FieldGate(field).Min + 1.5f : ClubLayout.FieldGate(field).Max - 1.5f;

    private static Vector3 InsideGate(Club club, int field) =>
        new(Gate(field).X, 0f, club.OnLawn(field, 0f, -ClubScene.LawnSize.Y / 2f + 0.8f).Z);

    /// <summary>
    /// Drives the player over the lawn in stripes a mower's width apart, front to back, until <paramref name="stop"/>
    /// holds or <paramref name="stripes"/> are done (true), or the whole lawn is done (whether it holds then);
    /// the player must already be on the lawn. A stripe the player cannot finish fails with where it got stuck.
    /// </summary>
    public static bool MowStripes(this Club club, int field, Func<bool> stop, int stripes = int.MaxValue)
    {
        float halfX = ClubScene.LawnSize.X / 2f - 0.6f, halfZ = ClubScene.LawnSize.Y / 2f - 0.5f;
        int row = 0;
        for (float z = -halfZ; z <= halfZ + 0.01f && row < stripes; z += ClubScene.MowerWidth * 0.9f, row++)
        {
            float from = row % 2 == 0 ? -halfX : halfX;
            if (!Walk.To(club, club.OnLawn(field, from, z))) throw new Exception($"stuck at {club.Player!.Position} going to {club.OnLawn(field, from, z)}");
            if (stop()) return true;
            if (!Walk.To(club, club.OnLawn(field, -from, z), timeout: 10f)) throw new Exception($"stuck at {club.Player!.Position} going to {club.OnLawn(field, -from, z)}");
            if (stop()) return true;
        }
        return row >= stripes || stop();
    }
}
