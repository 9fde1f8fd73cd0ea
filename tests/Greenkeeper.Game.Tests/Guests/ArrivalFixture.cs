using System.Numerics;

namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Core;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Paths;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A club with one field (seats at x = 0, z = 0..2, sitting pivots one unit to their +x), a walkable area, an
/// arrival path running 8 units along +z from the spawn point (−8, 0, −12), real guests from the guest template and
/// the spawner. Nothing runs until the scene is stepped.
/// </summary>
internal sealed class ArrivalFixture : IDisposable
{
    public static readonly Vector3 PathStart = new(-8, 0, -12);
    public const float PathLength = 8f;

    public ArrivalFixture(int maxPeople, float speedOnSpline = 0.25f, Action<GameManager>? configure = null)
    {
        Club = new ClubFixture();
        Field = Club.AddField(capacity: 3);
        Manager = Club.Build(m =>
        {
            m.worldSetting = new WorldSetting { speedOnSpline = speedOnSpline };
            configure?.Invoke(m);
        });
        Scene.GetSystem<NavArea>().SetBounds(new Vector2(-15, -15), new Vector2(15, 15));
        Path = Scene.CreateNode("Arrival path").AddComponent<SplinePath>();
        Path.SetPoints([PathStart, PathStart + new Vector3(0, 0, PathLength)]);
        var spawn = Scene.CreateNode("Spawn");
        spawn.LocalPosition = PathStart;
        Template = GuestTemplate.Build(Scene);
        Spawner = Scene.CreateNode("Spawner").AddComponent(new SpawningGuest
        {
            _maxPeopleSpline = maxPeople,
            guestTemplate = Template,
            _spawnPos = spawn,
            arrivalPath = Path,
        });
    }

    public ClubFixture Club { get; }
    public Scene Scene => Club.Scene;
    public GameManager Manager { get; }
    public SpaceFieldQueue Field { get; }
    public SplinePath Path { get; }
    public Node Template { get; }
    public SpawningGuest Spawner { get; }

    /// <summary>The guests the spawner has made that still exist.</summary>
    public List<Guest> Guests => Spawner.Node.Children.Select(c => c.GetComponent<Guest>()).OfType<Guest>().Where(g => !g.IsDestroyed).ToList();

    /// <summary>How far along the arrival path a point lies, 0 at its start and 1 at its front.</summary>
    public static float PercentAt(Vector3 position) => (position.Z - PathStart.Z) / PathLength;

    /// <summary>What the register does when it admits a guest: out of the arrival queue and off to a field.</summary>
    public void Admit(Guest guest)
    {
        Manager.newGuests.Remove(guest);
        Manager.GuestAddField([guest], TypePointRoom.SpaceCashRegister);
    }

    public void Dispose() => Club.Dispose();
}
