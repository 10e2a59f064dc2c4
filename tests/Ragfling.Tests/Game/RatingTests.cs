/*
 * Checks when the rating prompt appears as the highest level grows, and what declining or agreeing
 * leaves in the save. Load stores a level, reloads the scene and reports whether the prompt is
 * open and which threshold markers exist. Calling it twice on one harness shows what the first
 * answer changed, since the saves carry over.
 */
using Ragfling.Platform;
using Ragfling.Tests.GameServices;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The rating prompt at the highest levels 15, 50 and 100, load after load.</summary>
[Collection("Game")]
public sealed class RatingTests
{
    /// <summary>Loads the scene again with the highest level at <paramref name="highest"/>; whether it asked, and the markers then set.</summary>
    static (bool asked, string markers) Load(GameHarness h, int highest)
    {
        // The level is saved before the reload because the prompt is decided while the scene
        // loads.
        h.Engine.Saves.Save(highest, "realLevel");
        h.Engine.ReloadActiveScene();
        h.Step();
        var saves = h.Engine.Saves;
        string markers = string.Join(",", new[] { 15, 50, 100 }.Where(l => saves.Exists("ratingGiven?tag=" + l)));
        return (h.Controller.ratingPanel!.ActiveSelf, markers);
    }

    /// <summary>
    /// A load may ask although several thresholds are due. At level 120 the first load sets 15 and
    /// 100, and the second asks again and sets 50. At level 60 the order is 15, then 50. At level
    /// 20 only 15 is due, so the second load stays quiet.
    /// </summary>
    [Theory]
    [InlineData(14, false, "", false, "")]
    [InlineData(20, true, "15", false, "15")]
    [InlineData(60, true, "15", true, "15,50")]
    [InlineData(120, true, "15,100", true, "15,50,100")]
    public void Each_threshold_reached_asks_once_and_a_declined_prompt_does_not_come_back(int highest, bool first, string firstMarkers, bool second, string secondMarkers)
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.Step();
        Assert.Equal((first, firstMarkers), Load(h, highest));
        if (first)
        {
            // Showing the prompt sets only the tagged markers; the untagged flag stays false until
            // the player agrees.
            Assert.False(h.Engine.Saves.Load<bool>("ratingGiven"));
            h.Click("NotNowButton");
            Assert.False(h.Controller.ratingPanel!.ActiveSelf);
        }
        Assert.Equal((second, secondMarkers), Load(h, highest));
        Assert.Empty(h.Browser().Launches);
    }

    [Fact]
    public void Agreeing_opens_the_store_page_and_the_prompt_never_comes_again()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.Step();
        Assert.True(Load(h, 20).asked);
        h.Click("RateButton");
        Assert.True(h.Engine.Saves.Load<bool>("ratingGiven"));
        Assert.Equal(ServiceSettings.StorePageUrl, Assert.Single(h.Browser().Launches).Arguments.Single());
        // Level 120 would ask again after a refusal. After agreeing, it neither asks nor adds
        // markers, so only 15 remains.
        Assert.Equal((false, "15"), Load(h, 120));

        var native = (SandboxNativeServices)h.Engine.Services.Native;
        Assert.True(native.RequestRatingDialog(), "the game lets the plug-in's own dialog ask");
        Assert.Equal("My own localised message", native.LastRatingDialog!.Message);
    }
}
