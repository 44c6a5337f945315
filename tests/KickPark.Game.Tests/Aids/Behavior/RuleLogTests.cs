/*
 * Pins how the rule log folds repeated reports into one entry, numbers its entries and reuses its
 * ring without allocating. Each test fills a fresh log through Record and reads it back by running
 * number or through Newest.
 */
using KickPark.Game.Aids;

namespace KickPark.Game.Tests.Aids.Behavior;

public sealed class RuleLogTests
{
    [Fact]
    public void SameRuleHeldOnward_IsOneEntry_AnotherRuleOrAPauseStartsANewOne()
    {
        var log = new RuleLog();
        for (var i = 0; i < 120; i++)
        {
            // Reported every step for two seconds: each report keeps the window open.
            log.Record(new RuleEntry(i / 60.0, Rule.GrindRailEnd, 0.95f, 0.9f));
        }

        // Four entries result: the 120 folded reports, this one, the rail rule again because
        // another rule came between, and once more after 0.6 s of silence.
        log.Record(new RuleEntry(2.0, Rule.LaunchNoseLow, 30f, 40f));
        log.Record(new RuleEntry(2.1, Rule.GrindRailEnd, 0.95f, 0.9f));
        log.Record(new RuleEntry(2.7, Rule.GrindRailEnd, 0.95f, 0.9f));

        Assert.Equal(4, log.Written);
        Assert.True(log.TryGet(0, out var first));
        // A folded entry keeps the time of its first report.
        Assert.Equal(0.0, first.Time);
        Assert.Equal(2.7, log.Newest.Time);
    }

    [Fact]
    public void Ring_KeepsTheNewestEntries_AndSaysWhichAreGone()
    {
        var log = new RuleLog();
        for (var i = 0; i < RuleLog.Capacity + 5; i++)
        {
            // Alternating rules prevent folding, so Capacity + 5 records push out numbers 0 to 4.
            log.Record(new RuleEntry(i, i % 2 == 0 ? Rule.StallTaps : Rule.LostBalance, i, 0f));
        }

        Assert.False(log.TryGet(4, out _));
        Assert.True(log.TryGet(5, out var oldest));
        Assert.Equal(5f, oldest.Value);
        Assert.False(log.TryGet(log.Written, out _));
        Assert.Equal(RuleLog.Capacity + 4f, log.Newest.Value);
    }

    [Fact]
    public void Recording_AllocatesNothing()
    {
        var log = new RuleLog();
        // One record before the baseline keeps first-call costs out of the measurement.
        log.Record(new RuleEntry(0, Rule.StallTaps, 3f, 2f));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            log.Record(new RuleEntry(i, (Rule)(i % 4), i, 1f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
