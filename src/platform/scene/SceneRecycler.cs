namespace Ragfling.Platform;

/// <summary>
/// Keeps the nodes a scene load tears down for the scenes built after it, so that a reload, which every run ends in,
/// builds its thousands of nodes without allocating them again. A node torn down by one load is reused only from the
/// next load on: whoever still holds it (a test, a late callback) sees it destroyed for the whole scene after.
/// </summary>
internal sealed class SceneRecycler
{
    readonly Stack<Node> readyNodes = new();
    readonly List<Node> waitingNodes = new();
    bool collecting;

    /// <summary>The nodes of the load before this one become reusable; those torn down from now on wait a load.</summary>
    public void BeginTeardown()
    {
        foreach (var n in waitingNodes)
        {
            n.ResetForReuse();
            readyNodes.Push(n);
        }
        waitingNodes.Clear();
        collecting = true;
    }

    /// <summary>
    /// The torn-down nodes let go of their components and children now, so the old scene is garbage for the collection
    /// that follows the teardown; they stay destroyed until they are reused.
    /// </summary>
    public void EndTeardown()
    {
        collecting = false;
        foreach (var n in waitingNodes) n.ReleaseContents();
    }

    public void TornDown(Node n)
    {
        if (collecting) waitingNodes.Add(n);
    }

    public Node? TakeNode() => readyNodes.Count > 0 ? readyNodes.Pop() : null;
}
