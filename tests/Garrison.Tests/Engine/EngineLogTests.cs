/*
 * Checks how log messages reach their listeners, first on an EngineLog of its own and then through
 * the static Log. The static one writes to the scene of the living SceneTester, and to
 * Log.Fallback once that tester is disposed.
 */
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class EngineLogTests
{
    [Theory]
    [InlineData(LogType.Log, false)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Assert, true)]
    [InlineData(LogType.Exception, true)]
    public void Every_subscriber_hears_each_message_with_its_severity_and_faults_carry_a_stack_trace(LogType type, bool traced)
    {
        var log = new EngineLog();
        var heard = new List<string>();
        // Subscribed first on purpose: the second handler is reached only if the log contains this
        // exception and goes on.
        log.MessageLogged += (_, _, _) => throw new InvalidOperationException("faulty subscriber");
        log.MessageLogged += (message, stack, t) => heard.Add($"{t} {message} {(stack.Length > 0 ? "traced" : "plain")}");
        log.Write(type, "truck is late");
        Assert.Equal([$"{type} truck is late {(traced ? "traced" : "plain")}"], heard);
    }

    [Fact]
    public void The_static_log_writes_to_the_current_scene_and_to_the_fallback_without_one()
    {
        var fallback = new List<string>();
        LogMessageHandler onFallback = (message, _, _) => fallback.Add(message);
        Log.Fallback.MessageLogged += onFallback;
        try
        {
            // The block ends before the next message, because disposing the tester is what leaves
            // the log without a scene.
            using (var tester = new SceneTester())
            {
                Log.Error("in the scene");
                Assert.Contains(tester.Logged, l => l is { Type: LogType.Error, Message: "in the scene" });
            }
            Log.Info("between scenes");
        }
        finally
        {
            // The fallback is static and outlives the test, so the handler must come off even when
            // an assertion fails.
            Log.Fallback.MessageLogged -= onFallback;
        }
        Assert.DoesNotContain("in the scene", fallback);
        Assert.Contains("between scenes", fallback);
    }
}
