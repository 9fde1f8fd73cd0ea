namespace Greenkeeper.Game.Fields;

using Greenkeeper.Game.Guests;
using Greenkeeper.Platform.Scene;

/// <summary>On a guest's model: a second receiver of the swing's impact, through the guest.</summary>
public sealed class Shootball : Component
{
    /// <summary>A stick node of the model; only the guest's <c>FindGolfStickInChild</c> uses it.</summary>
    public Node? _golfStic;

    public void Shoot() => GetComponentInParent<Guest>()?.ShootBall();

    public void SpawnBall() => GetComponentInParent<Guest>()?.ShootBall();
}
