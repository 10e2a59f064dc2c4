namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Highest levels at which the player is asked to rate the game, once each.</summary>
    static readonly int[] RatingLevels = [15, 50, 100];

    /// <summary>The game's store page (a setting); opened only through the system browser service.</summary>
    public string storePageUrl = "";

    /// <summary>Asks for a rating when the highest level first reaches a threshold, until the player agrees.</summary>
    void checkRating()
    {
        var saves = Engine.Saves;
        if (!saves.Exists("realLevel")) return;
        int highest = saves.Load<int>("realLevel");
        if (saves.Exists("ratingGiven") && saves.Load<bool>("ratingGiven")) return;
        // Every marker is read before any is written, so one load asks at most for one of 15 and 50, and for 100.
        bool asked15 = saves.Exists("ratingGiven?tag=15"), asked50 = saves.Exists("ratingGiven?tag=50"), asked100 = saves.Exists("ratingGiven?tag=100");
        if (highest >= RatingLevels[0] && !asked15) promptRating(RatingLevels[0]);
        else if (highest >= RatingLevels[1] && !asked50) promptRating(RatingLevels[1]);
        if (highest >= RatingLevels[2] && !asked100) promptRating(RatingLevels[2]);
    }

    void promptRating(int level)
    {
        var saves = Engine.Saves;
        saves.Save(false, "ratingGiven");
        saves.Save(true, "ratingGiven?tag=" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ratingPanel?.SetActive(true);
    }

    /// <summary>The rating panel's two answers: true opens the store page and never asks again, false only closes it.</summary>
    public void openStoreForRating(bool param)
    {
        ratingPanel?.SetActive(false);
        if (!param) return;
        Engine.Saves.Save(true, "ratingGiven");
        Engine.Services.Browser.OpenUrl(storePageUrl);
    }
}
