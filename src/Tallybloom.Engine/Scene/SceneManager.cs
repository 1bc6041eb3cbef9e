namespace Tallybloom.Engine.Scene;

/// <summary>Scenes by index. Loading one replaces every root object that does not survive scene changes.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, Action> builders = new();
    private int pending = -1;

    internal SceneManager(World world) => this.world = world;

    /// <summary>Index of the scene loaded last, -1 before any.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Registers the code that builds scene <paramref name="index"/>.</summary>
    public void Register(int index, Action build) => builders[index] = build;

    public bool Has(int index) => builders.ContainsKey(index);

    /// <summary>Asks for scene <paramref name="index"/>; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (!builders.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"no scene is registered under index {index}");
        }

        pending = index;
    }

    /// <summary>Replaces the current scene at once.</summary>
    public void LoadSceneNow(int index)
    {
        pending = -1;
        world.DestroySceneObjects();
        ActiveSceneIndex = index;
        builders[index]();
        SceneLoaded?.Invoke(index);
    }

    internal void ApplyPending()
    {
        if (pending >= 0)
        {
            LoadSceneNow(pending);
        }
    }

    /// <summary>Shorthand for the current world's scene manager.</summary>
    public static SceneManager Current => World.Current.Scenes;
}
