using Bubbles.Tests;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The account rules' guards: over-long input never reaches a pattern, and a runaway match gives up.</summary>
public class AccountPatternTests
{
    [Fact]
    public void Input_longer_than_254_characters_is_refused_before_matching()
    {
        var email = new AccountPattern(AccountPattern.Email);
        var fits = new string('a', 242) + "@example.com";

        Assert.True(email.IsMatch(fits));
        Assert.False(email.IsMatch("a" + fits));
        Assert.False(email.IsMatch(null));
    }

    [Fact]
    public void A_match_that_runs_away_is_given_up_and_counts_as_no_match()
    {
        using var log = new LogCapture();
        // Nested repetition splits the run of a's in exponentially many ways before the "!" fails them all.
        var nested = new AccountPattern("^(a+)+$");

        Assert.False(nested.IsMatch(new string('a', 60) + "!"));
        Assert.Contains(log.Warnings, w => w.Text.Contains("given up"));
    }

    [Fact]
    public void Any_alternative_may_match()
    {
        var phoneOrEmail = new AccountPattern("^09[0-9]{9}$", AccountPattern.Email);

        Assert.True(phoneOrEmail.IsMatch("09171234567"));
        Assert.True(phoneOrEmail.IsMatch("juan@example.ph"));
        Assert.False(phoneOrEmail.IsMatch("9171234567"));
    }
}
