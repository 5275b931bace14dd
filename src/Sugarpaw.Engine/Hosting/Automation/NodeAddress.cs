using System.Globalization;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Hosting.Automation;

/// <summary>
/// A node named the way a script names it: a path of child names from the scene root, where any part
/// may end in "#N" to take the N-th active node (counted from 0, in tree order) of the path up to it
/// ("Root/Customers/Customer#2/Emoji/Bg", or "Root/Customers/Customer/Emoji/Bg#1" for the second
/// active bubble of all the customers). A path without an index means its first active node.
/// Many nodes share a name (every customer is built from one template), so a plain path must not stop
/// at the first child of that name when that one is hidden.
/// </summary>
public static class NodeAddress
{
    /// <summary>The node at an address, or an exception that says why there is none.</summary>
    public static Node Resolve(Scene scene, string address)
    {
        var parts = address.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new InvalidOperationException("an empty path");
        IReadOnlyList<Node> level = [scene.Root];
        for (var i = 0; i < parts.Length; i++)
        {
            var (name, index) = Split(parts[i]);
            var matches = new List<Node>();
            foreach (var parent in level)
                foreach (var child in parent.Children)
                    if (child.Name == name) matches.Add(child);
            var last = i == parts.Length - 1;
            if (index == null && !last)
            {
                level = matches;
                continue;
            }
            var upTo = string.Join('/', parts.Take(i + 1).Select(p => Split(p).Name));
            if (matches.Count == 0) throw new InvalidOperationException($"no node at '{upTo}'");
            var active = matches.Where(n => n.ActiveInHierarchy).ToList();
            if (active.Count == 0) throw new InvalidOperationException($"the node at '{upTo}' is not active");
            var n = index ?? 0;
            if (n >= active.Count)
                throw new InvalidOperationException($"'{upTo}' has {active.Count} active node{(active.Count == 1 ? "" : "s")}; #{n} is past the last");
            level = [active[n]];
        }
        return level[0];
    }

    /// <summary>
    /// The path and index that reach exactly this (active) node as "PATH#INDEX": the index counts the
    /// active nodes before it at the same path.
    /// </summary>
    public static (string Path, int Index) Of(Node node)
    {
        var path = node.PathFromRoot();
        var index = 0;
        foreach (var other in AtPath(node.Scene!, path))
        {
            if (other == node) break;
            if (other.ActiveInHierarchy) index++;
        }
        return (path, index);
    }

    /// <summary>Every node at a plain path (no indexes), active or not, in tree order.</summary>
    public static IEnumerable<Node> AtPath(Scene scene, string path)
    {
        IEnumerable<Node> level = [scene.Root];
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = part;
            level = level.SelectMany(p => p.Children.Where(c => c.Name == name)).ToList();
        }
        return level;
    }

    /// <summary>
    /// The active nodes a "find" argument names: a name anywhere in the tree, every node at a path, or
    /// the one node of an address with indexes (none when it reaches nothing).
    /// </summary>
    public static IEnumerable<Node> FindAll(Scene scene, string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return scene.FindAll(nameOrPath);
        if (nameOrPath.Split('/').All(p => Split(p).Index == null))
            return AtPath(scene, nameOrPath).Where(n => n.ActiveInHierarchy);
        try
        {
            return [Resolve(scene, nameOrPath)];
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    // "Customer#2" is the name "Customer" and the index 2; a "#" not followed by digits belongs to the name.
    private static (string Name, int? Index) Split(string part)
    {
        var hash = part.LastIndexOf('#');
        if (hash <= 0 || hash == part.Length - 1) return (part, null);
        var digits = part[(hash + 1)..];
        if (!digits.All(char.IsAsciiDigit)) return (part, null);
        return (part[..hash], int.Parse(digits, CultureInfo.InvariantCulture));
    }
}
