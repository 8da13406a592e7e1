/*
 * Checks the analytics log, which queues events and writes them as JSON lines to one file per
 * service. The tests call Flush or dispose the log before they read files or counters, because a
 * queued event may not have been handled yet. They cover the line format, rotation by size, a full
 * queue and a folder that cannot be created.
 */
using Salvo.Platform;

namespace Salvo.Platform.Tests;

public sealed class AnalyticsLogTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("salvo-log-").FullName;

    public void Dispose()
    {
        // Clears attributes such as read-only, which can make the recursive delete fail.
        foreach (var f in Directory.GetFiles(m_Dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(m_Dir, true);
    }

    static KeyValuePair<string, object?>[] P(params (string, object?)[] pairs) => pairs.Select(p => new KeyValuePair<string, object?>(p.Item1, p.Item2)).ToArray();

    [Fact]
    public void Each_service_gets_its_own_file_of_json_lines_in_order()
    {
        using var log = new AnalyticsLog(m_Dir);
        log.Write("a", "first", P(("n", 1), ("s", "x\"y"), ("f", 0.5f), ("b", true)));
        log.Write("b", "other", P());
        // A parameter value that is itself an array of pairs comes out as a nested JSON object.
        log.Write("a", "second", P(("nested", P(("k", "v")))));
        Assert.True(log.Flush());
        var a = File.ReadAllLines(log.PathOf("a"));
        Assert.Equal(2, a.Length);
        Assert.Matches("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","service":"a","event":"first","parameters":\{"n":1,"s":"x\\"y","f":0.5,"b":true\}\}$""", a[0]);
        Assert.EndsWith("\"event\":\"second\",\"parameters\":{\"nested\":{\"k\":\"v\"}}}", a[1]);
        Assert.Single(File.ReadAllLines(log.PathOf("b")));
        // The count spans services: two lines for a and one for b.
        Assert.Equal(3, log.Written);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_rotated_and_only_a_few_old_ones_are_kept()
    {
        // The block disposes the log before the files are listed and measured.
        using (var log = new AnalyticsLog(m_Dir, rotateBytes: 600))
        {
            // A line takes nearly 90 bytes, so six fit in 600. Sixty events would fill ten files,
            // of which four remain.
            for (int i = 0; i < 60; i++) log.Write("s", "event", P(("i", i)));
        }
        var files = Directory.GetFiles(m_Dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "s.1.jsonl", "s.2.jsonl", "s.3.jsonl", "s.jsonl" }, files);
        foreach (var f in Directory.GetFiles(m_Dir)) Assert.InRange(new FileInfo(f).Length, 1, 600);
        // The newest lines are in the current file, the ones before them in .1.
        Assert.Contains("\"i\":59", File.ReadAllLines(Path.Combine(m_Dir, "s.jsonl"))[^1]);
    }

    [Fact]
    public void A_full_queue_drops_events_instead_of_waiting()
    {
        using var log = new AnalyticsLog(m_Dir, capacity: 1);
        for (int i = 0; i < 10000; i++) log.Write("s", "e", P());
        // Lets the last queued event be counted, so that written and dropped add up to the number
        // of calls.
        log.Flush();
        Assert.Equal(10000, log.Written + log.Dropped);
        Assert.True(log.Dropped > 0);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_the_events_with_one_warning()
    {
        var blocked = Path.Combine(m_Dir, "analytics");
        // A plain file occupies the path, so a directory cannot be created there.
        File.WriteAllText(blocked, "a file where the folder should be");
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // Declared inside the try, so the log is disposed while standard error is still
            // redirected, and output from its shutdown is counted too.
            using var log = new AnalyticsLog(blocked);
            for (int i = 0; i < 5; i++) log.Write("s", "e", P());
            // Flush succeeds once the queue is dealt with, even though every event was dropped.
            Assert.True(log.Flush());
            Assert.Equal(5, log.Dropped);
            Assert.NotNull(log.Warning);
        }
        finally { Console.SetError(old); }
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
