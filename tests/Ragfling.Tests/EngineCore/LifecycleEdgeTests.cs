using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

public class LifecycleEdgeTests
{
    sealed class DestroyCounter : Component
    {
        public int Destroys;
        protected override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void A_child_and_its_parent_destroyed_in_one_frame_get_one_destroy_call_each()
    {
        DestroyCounter parent = null!, child = null!;
        using var f = new EngineFixture(e =>
        {
            var p = e.CreateNode("parent");
            parent = p.AddComponent<DestroyCounter>();
            child = e.CreateNode("child", p).AddComponent<DestroyCounter>();
        });
        f.Host.Step();
        f.Engine.BeginFrame(1f / 60f);
        f.Engine.Destroy(child.Node);
        f.Engine.Destroy(parent.Node);
        f.Engine.EndFrame();
        Assert.Equal(1, parent.Destroys);
        Assert.Equal(1, child.Destroys);
        Assert.Equal(0, f.Engine.NodeCount);
    }
}
