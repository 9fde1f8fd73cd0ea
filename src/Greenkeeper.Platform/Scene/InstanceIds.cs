namespace Greenkeeper.Platform.Scene;

/// <summary>
/// Stable identifiers: FNV-1a over a node's path of names and attach ordinals (see <see cref="Node.InstanceId"/>).
/// 32 bits: among n identifiers a collision has a chance of about n² / 2³³ (1,000: 0.01 %; 10,000: 1.2 %).
/// </summary>
internal static class InstanceIds
{
    private const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    public static int ForNode(Node node) => (int)HashNode(node);

    public static int ForComponent(Component c)
    {
        uint h = HashNode(c.Node);
        h = Mix(h, '|');
        h = Mix(h, c.GetType().FullName ?? c.GetType().Name);
        h = Mix(h, '#');
        h = Mix(h, c._ordinal.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return (int)h;
    }

    private static uint HashNode(Node node)
    {
        uint h = node.Parent == null ? Mix(Offset, node.IsTemplate ? "T:" : "S:") : HashNode(node.Parent);
        h = Mix(h, '/');
        h = Mix(h, node.Name);
        h = Mix(h, '#');
        return Mix(h, node._ordinal.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static uint Mix(uint h, string s)
    {
        foreach (char ch in s) h = Mix(h, ch);
        return h;
    }

    private static uint Mix(uint h, char ch)
    {
        h = (h ^ (byte)ch) * Prime;
        return (h ^ (byte)(ch >> 8)) * Prime;
    }
}
