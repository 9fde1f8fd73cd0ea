namespace Greenkeeper.Game.Core;

using Greenkeeper.Game.Guests;

/// <summary>One field's guest list (its stick queue or its game queue), front first.</summary>
public sealed class FieldQueue
{
    public List<Guest> guestsWaitGolfField = new();
}
