namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>The mower's trigger volume: every grass trigger it touches is mown on the lawn being worked.</summary>
public sealed class TriggerGrass : Component
{
    /// <summary>The lawn being mowed; set when mowing starts on a field.</summary>
    public SystemCuteGrass? _systemCuteGrass;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SystemCuteGrass.GrassTag) return;
        _systemCuteGrass?.RemoveTriggerGrass(other.Node);
    }
}
