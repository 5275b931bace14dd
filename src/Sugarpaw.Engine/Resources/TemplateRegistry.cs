using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Resources;

/// <summary>
/// Templates by resource path ("Panel/MainPanel", "Customer/BaseCustomer"): each builds its named node
/// tree when instantiated. The game registers its templates at start; the engine only looks them up.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<Node>> builders = new(StringComparer.Ordinal);

    /// <summary>Registers a builder that fills a fresh node (already named after the template's last path part).</summary>
    public void Register(string path, Action<Node> build) => builders[path] = build;

    public bool Exists(string path) => builders.ContainsKey(path);

    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>
    /// Builds the template under a parent and returns its root, or null (with an error line in the log)
    /// when no template has that path.
    /// </summary>
    public Node? Instantiate(string path, Node? parent, string? name = null)
    {
        if (!builders.TryGetValue(path, out var build))
        {
            Log.Error($"No template is registered at '{path}'.");
            return null;
        }
        // Build under an inactive holder, then attach: enable calls come once the whole tree exists, and
        // start calls at the next frame, as for any new node.
        var holder = new Node("template");
        holder.SetActive(false);
        var root = holder.CreateChild(name ?? path[(path.LastIndexOf('/') + 1)..]);
        build(root);
        root.SetParent(parent);
        return root;
    }
}
