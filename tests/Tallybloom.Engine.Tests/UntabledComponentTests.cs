namespace Tallybloom.Engine.Tests;

/// <summary>
/// A component private to another class has no build-time member table: the world still gives it its frame calls,
/// and copying it fails loudly with its name instead of making a copy without its data.
/// </summary>
[Collection("Engine")]
public sealed class UntabledComponentTests
{
    [Fact]
    public void a_component_without_a_table_gets_its_frame_calls()
    {
        using var t = new TestHost();
        var counter = new GameObject("Counter").AddComponent<Counting>();

        t.Step(3);

        Assert.Null(DataShapes.Of(typeof(Counting)));
        Assert.Equal(3, counter.updates);
        Assert.Equal(3, counter.lates);
    }

    [Fact]
    public void copying_a_component_without_a_table_names_it()
    {
        using var t = new TestHost();
        var go = new GameObject("Counter");
        go.AddComponent<Counting>();

        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(go));

        Assert.Contains(nameof(Counting), e.Message);
    }

    private sealed class Counting : Behaviour
    {
        public int updates;
        public int lates;

        protected internal override void Update() => updates++;

        protected internal override void LateUpdate() => lates++;
    }
}
