/*
 * Checks which autoplay script type is chosen for each named flow, where a null type means that no
 * script is returned, as for "test".
 */
using TankBattle.Game.Autoplay;
using TankBattle.Game.Scenes;

namespace TankBattle.Tests.EndToEnd;

public sealed class AutoplayScriptChoiceTests
{
    [Theory]
    [InlineData("main", typeof(MainFlowScript))]
    [InlineData("demo", typeof(DemoFlowScript))]
    [InlineData("framework", typeof(FrameworkFlowScript))]
    [InlineData("test", null)]
    public void Each_flow_is_played_by_its_own_script(string flow, Type? script)
    {
        Assert.Equal(script, AutoplayDriver.ScriptFor(GameFlows.Create(flow)!)?.GetType());
    }
}
