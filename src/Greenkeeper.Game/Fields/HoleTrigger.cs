namespace Greenkeeper.Game.Fields;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>The hole's volume: a ball that touches it drops in, however fast it rolled.</summary>
public sealed class HoleTrigger : Component
{
    /// <summary>The layer of a ball inside the hole.</summary>
    public const int BallInHoleLayer = 6;
    /// <summary>How fast a swallowed ball sinks, in units per second.</summary>
    public const float SinkSpeed = 0.8f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SystemGameGolf.BallTag) return;
        other.IsTrigger = true;
        if (other.AttachedRigidbody is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.Velocity = -System.Numerics.Vector3.UnitY * SinkSpeed;
        }
        other.Node.Layer = BallInHoleLayer;
        SoundCues.Instance?.PlayPacedAt(GameCues.BallInHole, Node.Position);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == SystemGameGolf.BallTag) other.Node.Layer = 0;
    }
}
