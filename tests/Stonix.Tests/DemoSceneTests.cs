using Stonix.Engine;

namespace Stonix.Tests;

public class DemoSceneTests
{
    [Fact]
    public void Demo_rocks_settle_and_steady_frames_allocate_nothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.Physics.Gravity = new System.Numerics.Vector3(0, -22, 0);
        host.Runtime.LoadScene(DemoScene.Build);
        host.Seconds(8f); // the rocks fall, tumble and come to rest; the panel has popped in
        var bodies = host.Runtime.FindObjects<Rigidbody>();
        // the physics orders its contacts by hash codes that differ from process to process, so a heap may take a
        // little longer to stop in one run than in another: a few seconds more, at most
        for (int extra = 0; extra < 8 && bodies.Exists(b => b.Velocity.Length() >= 0.05f); extra++) host.Seconds(1f);
        Assert.Equal(12, bodies.Count);
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.05f, $"{b.Node.Name} still moves at {b.Velocity}"));
        Assert.All(bodies, b => Assert.True(b.Node.Position.Y > 0f && b.Node.Position.Y < 1.5f, $"{b.Node.Name} at {b.Node.Position}"));

        var counter = host.Runtime.FindNode("Counter").GetComponent<UiText>();
        string before = counter.Text;
        long bytes = Allocations.Least(() => host.Frames(300)); // tweens loop, the counter label changes every second, the belt scrolls
        Assert.NotEqual(before, counter.Text);
        Assert.Equal(0, bytes);
    }
}
