using Xunit.Abstractions;

namespace Stonix.Tests;

public class BalanceTests
{
    readonly ITestOutputHelper output;
    public BalanceTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void First_crusher_in_about_two_minutes_and_first_deep_dig_in_about_an_hour()
    {
        var sim = new BalanceSimulation(ConfigLoader.Load()).Run();
        output.WriteLine(sim.Log);
        output.WriteLine($"first crusher affordable at {sim.CrusherAffordableAt:0} s, 1,000,000 run earnings at {sim.RunTargetAt / 60:0.0} min");
        Assert.InRange(sim.CrusherAffordableAt, 90, 150);
        Assert.InRange(sim.RunTargetAt / 60, 45, 75);
    }
}
