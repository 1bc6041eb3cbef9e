using System.Numerics;

namespace Tallybloom.Engine.Tests;

/// <summary>A fresh world on the headless backend, stepped with fixed frame durations.</summary>
internal sealed class TweenTestHost
{
    public const float Frame60 = 1f / 60f;

    // An exactly representable frame length, so sums of frames land on round times.
    public const float Eighth = 0.125f;

    public TweenTestHost()
    {
        World.Reset();
        Host = new GameHost(new HeadlessBackend());
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public int FrameCount => World.Time.frameCount;

    public void Step(int frames, float seconds = Frame60)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Frame(seconds);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; answers the frame count then. Fails after <paramref name="cap"/> frames.</summary>
    public int StepUntil(Func<bool> done, float seconds = Frame60, int cap = 1000)
    {
        for (var i = 0; i < cap; i++)
        {
            Host.Frame(seconds);
            if (done())
            {
                return FrameCount;
            }
        }

        throw new Xunit.Sdk.XunitException($"condition not met within {cap} frames");
    }

    public static GameObject Thing(string name = "Thing") => new(name);

    public static (GameObject Go, Image Image) UiImage(string name = "Image")
    {
        var go = GameObject.CreateUi(name, null);
        return (go, go.AddComponent<Image>());
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
