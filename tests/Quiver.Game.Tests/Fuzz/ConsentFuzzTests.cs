/*
 * Writes random purpose strings and GDPR numbers into the preferences, lets the consent controller
 * read them, and compares its two static flags with the rule worked out again in the test.
 */
using CsCheck;
using Quiver.Game.Platform;
using Quiver.Game.Tests.Ads;
using Quiver.Game.Tests.AdsInfra;
using Xunit.Abstractions;

namespace Quiver.Game.Tests.Fuzz;

/// <summary>Whatever the consent SDK leaves in the TCF strings, the purpose check reads it without throwing and by the one rule.</summary>
public sealed class ConsentFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Lengths 0 to 14 fall on both sides of the ten characters the rule needs.
    /// </summary>
    static readonly Gen<string> s_purposes = Gen.Frequency(
        (4, Gen.Char["01"].Array[0, 14].Select(c => new string(c))),
        (1, Gen.String),
        (1, Mutator.Of(["1111111111", "0000000000", "1101111111"])));

    [Fact]
    public void Any_purpose_string_and_gdpr_value_give_the_flags_by_the_rule_without_throwing()
    {
        _bed.CreateManager();
        var controller = _bed.Manager!.ConsentSettings;
        var prefs = ConsentSdks.ApplicationPreferences;
        // One thread only, because the samples share the preferences and the static flags.
        FuzzBudget.Run("TCF strings", Gen.Select(s_purposes, Gen.Int), t =>
        {
            var (purposes, gdpr) = t;
            prefs.SetString(LocalConsentSdk.PurposeConsentsKey, purposes);
            prefs.SetInt(LocalConsentSdk.GdprAppliesKey, gdpr);
            controller.CheckPurposeConsent();

            // Purposes 1, 2, 3, 4, 7, 9 and 10 granted, read at their positions of the stored text.
            string stored = Quiver.Engine.WellFormedText.Repair(purposes);
            // "1111001011" passes, as positions 4, 5 and 7 are not looked at; "1101111111" fails
            // at position 2.
            bool personalised = stored.Length >= 10 && new[] { 0, 1, 2, 3, 6, 8, 9 }.All(i => stored[i] == '1');
            Assert.Equal(personalised, AdmobConsentController.isPersonalized);
            Assert.Equal(gdpr == 1, AdmobConsentController.isEurArea);
        }, output, threads: 1, print: t => FuzzBudget.Escaped(t.Item1) + " / " + t.Item2);
    }
}
