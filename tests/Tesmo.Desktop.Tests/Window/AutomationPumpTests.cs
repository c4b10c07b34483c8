using System.Text.Json;
using Tesmo.Desktop.Window;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Window;

public class AutomationPumpTests
{
    [Fact]
    public void Runs_commands_one_at_a_time_and_answers_each_on_one_line()
    {
        var host = new HeadlessHost();
        var output = new StringWriter();
        var pump = new AutomationPump(host.Automation, output);
        pump.Start(new StringReader("dump\n\nwait 0.5\ndump\nbogus\n"));

        string[] Lines() => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int frame = 0; frame < 600 && Lines().Length < 4; frame++)
        {
            pump.Pump();
            host.Step();
            // The lines are read on a thread of their own, which a loaded machine can leave waiting.
            Thread.Sleep(1);
        }

        var answers = Lines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, answers.Count);
        Assert.Equal([true, true, true, false], answers.Select(a => a.GetProperty("ok").GetBoolean()));
        // The second dump only started once the wait had answered, half a second of frames later.
        var first = answers[0].GetProperty("frame").GetInt64();
        var second = answers[2].GetProperty("frame").GetInt64();
        Assert.True(second - first >= 30, $"dump ran at frame {second}, wait started at {first}");
        Assert.False(pump.Busy);
    }
}
