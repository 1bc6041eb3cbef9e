using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>The home page's card: the best score and the tile of the biggest number, read on every showing.</summary>
[Collection("Game")]
public sealed class HomeCardTests
{
    [Fact]
    public void The_card_shows_the_best_score_and_the_biggest_number()
    {
        using var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40,\"PlayerScore\":12345,\"PlayerMaxNumber\":17}");

        Assert.Equal("12345", HomeRig.Element<Text>("Anchors_Up/Score/Text_Score").text);
        Assert.Equal("Num_17", HomeRig.Element<Image>("Anchors_Up/MAX_Box/Image_Box").sprite?.Name);
    }

    [Fact]
    public void A_profile_that_lost_its_biggest_number_shows_the_starting_five()
    {
        // A first launch cut short by an older build left no best number; it reads as a new player's 5.
        using var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40}");

        Assert.Equal("Num_05", HomeRig.Element<Image>("Anchors_Up/MAX_Box/Image_Box").sprite?.Name);
    }

    [Fact]
    public void Returning_home_shows_the_values_of_the_run_just_ended()
    {
        using var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40,\"PlayerScore\":10,\"PlayerMaxNumber\":6}");
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        GameData.MaxGameScore = 250;
        GameData.MaxNumber = 9;

        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);

        Assert.Equal("250", HomeRig.Element<Text>("Anchors_Up/Score/Text_Score").text);
        Assert.Equal("Num_09", HomeRig.Element<Image>("Anchors_Up/MAX_Box/Image_Box").sprite?.Name);
        Assert.True(HomeRig.Element<Image>("Anchors_Up/MAX_Box/Image_Box").enabled);
    }
}
