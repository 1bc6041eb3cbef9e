namespace Tallybloom.Engine.Tests;

/// <summary>A close request (the window's, or the game's own quit) that the game refuses is forgotten and play goes on.</summary>
[Collection("Engine")]
public sealed class CloseRequestTests
{
    [Fact]
    public void The_frame_loop_ends_only_when_the_game_lets_a_close_request_through()
    {
        using var host = new TestHost();
        host.World.Scenes.Register(0, static () => new GameObject("Quitter").AddComponent<Quitter>());
        host.Host.Start(0);
        var answers = new List<long>();

        // Refuses the first two requests: the first came from the window, the next ones from the game each frame.
        host.Host.MayClose = () =>
        {
            answers.Add(host.Host.FramesRun);
            Assert.True(host.Host.CloseWanted);
            return answers.Count > 2;
        };
        host.Backend.ShouldClose = true;
        host.Host.Run();

        Assert.Equal(3, answers.Count);
        Assert.Equal(0, answers[0]);
        Assert.True(answers[1] > answers[0] && answers[2] > answers[1], "frames ran between the requests");
        Assert.False(host.Backend.ShouldClose);
        Assert.Equal(answers[2], host.Host.FramesRun);
    }

    [Fact]
    public void Without_an_answer_from_the_game_the_first_request_closes()
    {
        using var host = new TestHost();
        host.World.Scenes.Register(0, static () => new GameObject("Quitter").AddComponent<Quitter>());
        host.Host.Start(0);
        host.Host.Run();

        Assert.Equal(1, host.Host.FramesRun);
        Assert.True(host.Host.CloseWanted);
    }

    private sealed class Quitter : Behaviour
    {
        protected internal override void Update() => Application.Quit();
    }
}
