namespace Tallybloom.Engine.Tests;

/// <summary>Points the resources at the test fixtures and starts from an empty world.</summary>
public abstract class ResourceFixture
{
    protected ResourceFixture()
    {
        World.Reset();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "resources");
        ComponentRegistry.Register<TemplateProbe>();
        TemplateProbe.Log.Clear();
    }
}
