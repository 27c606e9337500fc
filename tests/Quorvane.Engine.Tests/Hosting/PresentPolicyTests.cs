using Quorvane.Engine.RaylibBackend.Hosting;

namespace Quorvane.Engine.Tests.Hosting;

public sealed class PresentPolicyTests
{
    private const double Target = 1.0 / 60;

    // Each case: frames' work as shares of the budget (a run of n equal frames written "share*n"), then whether
    // the last frame is held back.
    [Theory]
    [InlineData("0.5*100", false)]
    [InlineData("1.2", false)] // one slow frame (a load) is not a trend
    [InlineData("1.2 0.5 1.2 0.5 1.2", false)]
    [InlineData("1.2 1.2", true)]
    [InlineData("1.0 1.0", true)] // exactly the budget leaves no room for the driver's share
    [InlineData("1.2*2 0.9*100", true)] // under the budget but not by enough to be sure when shown at once
    [InlineData("1.2*2 0.5*29", true)]
    [InlineData("1.2*2 0.5*30", false)]
    [InlineData("1.2*2 0.5*29 0.9 0.5*29", true)] // the quick run starts again after a frame near the budget
    [InlineData("1.2*2 0.5*30 1.2*2", true)]
    public void Frames_are_held_back_only_while_the_game_is_behind(string shares, bool deferred)
    {
        var policy = new PresentPolicy(Target);
        foreach (var share in Expand(shares))
        {
            policy.Observe(share * Target);
        }

        Assert.Equal(deferred, policy.Deferred);
    }

    /// <summary>
    /// Frames quick while held back but over the budget when shown at once (a level-187 race on this machine): each
    /// change of mode costs a long frame, so the tries thin out, and come quickly again once a try holds.
    /// </summary>
    [Fact]
    public void Failed_tries_to_show_frames_at_once_wait_longer_each_time()
    {
        var policy = new PresentPolicy(Target);
        var changes = 0;
        var was = policy.Deferred;
        for (var i = 0; i < 60 * 120; i++)
        {
            policy.Observe((policy.Deferred ? 0.7 : 1.1) * Target);
            changes += policy.Deferred != was ? 1 : 0;
            was = policy.Deferred;
        }

        // Without the waits growing: a change every 16 frames or so, about 900 in two minutes.
        Assert.InRange(changes, 10, 30);

        // A try that holds: a slow spell after it is followed by the short wait again.
        for (var i = 0; i < PresentPolicy.MostQuickFramesToResume; i++)
        {
            policy.Observe(0.5 * Target);
        }

        Assert.False(policy.Deferred);
        for (var i = 0; i < PresentPolicy.TryFrames + 1; i++)
        {
            policy.Observe(0.5 * Target);
        }

        foreach (var share in Expand("1.2*2 0.5*30"))
        {
            policy.Observe(share * Target);
        }

        Assert.False(policy.Deferred);
    }

    [Fact]
    public void Without_a_cap_every_frame_is_held_back()
    {
        var policy = new PresentPolicy(0);
        Assert.True(policy.Deferred);
        policy.Observe(0.001);
        Assert.True(policy.Deferred);
    }

    private static IEnumerable<double> Expand(string shares)
    {
        foreach (var token in shares.Split(' '))
        {
            var parts = token.Split('*');
            var share = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            var count = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            for (var i = 0; i < count; i++)
            {
                yield return share;
            }
        }
    }
}
