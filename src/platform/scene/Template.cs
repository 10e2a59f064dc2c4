namespace Ragfling.Platform;

/// <summary>Something that builds a fresh node tree: a builder function, or a deep copy of an inactive prototype node.</summary>
public sealed class Template
{
    readonly Func<Engine, Node>? builder;
    readonly Node? prototype;
    public string Name { get; }

    public Template(string name, Func<Engine, Node> builder) { Name = name; this.builder = builder; }

    public Template(Node prototype) { Name = prototype.Name; this.prototype = prototype; }

    /// <summary>The prototype node when this template copies one; it is never shown itself.</summary>
    public Node? Prototype => prototype;

    public Node Build(Engine engine)
    {
        Node n;
        if (builder != null) n = builder(engine);
        else
        {
            n = NodeCloner.Clone(engine, prototype!);
            n.SetActive(true);
        }
        n.Name = Name;
        return n;
    }

    public override string ToString() => Name;
}
