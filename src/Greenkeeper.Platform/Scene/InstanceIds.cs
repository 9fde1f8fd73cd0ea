namespace Greenkeeper.Platform;

/// <summary>Stable identifiers: FNV-1a over a node's path of names and sibling indices.</summary>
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
        h = Mix(h, IndexOf(c).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return (int)h;
    }

    private static int IndexOf(Component c)
    {
        var list = c.Node._components;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    private static uint HashNode(Node node)
    {
        uint h = node.Parent == null ? Mix(Offset, node.IsTemplate ? "T:" : "S:") : HashNode(node.Parent);
        h = Mix(h, '/');
        h = Mix(h, node.Name);
        h = Mix(h, '#');
        return Mix(h, node.SiblingIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
