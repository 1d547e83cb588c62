/*
 * Checks that the per-message counts of Log, read from the state JSON and from Log.Counts, outlast
 * the trimmed message list and stay bounded themselves. Log is static, so each test undoes what it
 * changed.
 */
using System.Text.Json;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Robustness;

public sealed class StateLogTests
{
    [Fact]
    public void The_state_report_counts_warnings_and_errors_by_message_for_the_whole_run()
    {
        using var g = GameHarness.Empty();
        int before = Log.Capacity;
        Log.Capacity = 4;
        try
        {
            for (int i = 0; i < 10; i++) Log.Warning("pool ran dry");
            Log.Error("broken thing");
            Log.Info("chatter");
            g.Step();
            var log = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("log");
            // The in-memory list keeps only four entries; the counts still see all ten.
            Assert.Equal(10, log.GetProperty("warnings").GetProperty("pool ran dry").GetInt32());
            Assert.Equal(1, log.GetProperty("errors").GetProperty("broken thing").GetInt32());
            Assert.Single(log.GetProperty("errors").EnumerateObject());
        }
        finally
        {
            Log.Capacity = before;
        }
    }

    [Fact]
    public void Endless_distinct_messages_are_counted_together_past_a_bound()
    {
        // Messages counted earlier would take up places and shift both expected numbers.
        Log.Clear();
        for (int i = 0; i < Log.MaxCountedMessages + 50; i++) Log.Warning($"warning {i}");
        var counts = Log.Counts(LogLevel.Warning);
        // The first MaxCountedMessages texts get their own counts; the other 50 share the
        // OtherMessages key, which is the one extra entry.
        Assert.Equal(Log.MaxCountedMessages + 1, counts.Length);
        Assert.Equal(50, counts.Single(c => c.Key == Log.OtherMessages).Value);
        Log.Clear();
    }
}
