namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;

// Marks per-instance state (own materials, own texture, registration) with the component that made it. Cloning
// copies the token as it is, so the clone sees another owner and knows to make its own.
internal sealed class OwnerToken(Component owner)
{
    private readonly Component _owner = owner;

    public static bool Owns(OwnerToken? token, Component c) => token != null && ReferenceEquals(token._owner, c);
}
