using Splitshot.Tests.Host;
using Xunit.Sdk;

namespace Splitshot.Tests.Game;

/// <summary>The fixture itself: a fault the host catches and logs fails the test that made it.</summary>
public class TestGameTests
{
    private static TestGame WithFaultyTick(bool faulty)
    {
        var g = new TestGame(build: TestGame.Bare);
        g.Scene.AddProbe("Ticker").OnTick = _ => { if (faulty) throw new InvalidOperationException("a faulty tick"); };
        g.Frames(3);
        return g;
    }

    [Fact]
    public void A_fault_logged_by_the_host_fails_the_disposal_and_names_the_fault()
    {
        var g = WithFaultyTick(faulty: true);
        var failure = Assert.ThrowsAny<XunitException>(g.Dispose);
        Assert.Contains("3 exception(s)", failure.Message);
        Assert.Contains("a faulty tick", failure.Message);
    }

    [Theory]
    [InlineData(true, false)]  // expected and made: passes
    [InlineData(false, true)]  // expected and none came: fails
    [InlineData(false, false)] // none expected, none made: passes
    public void Expected_faults_must_come_and_others_must_not(bool faulty, bool fails)
    {
        var g = WithFaultyTick(faulty);
        if (faulty || fails) g.ExpectFaults();
        if (fails) Assert.ThrowsAny<XunitException>(g.Dispose);
        else g.Dispose();
    }
}
