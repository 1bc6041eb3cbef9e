/*
 * Checks how the two kinds of shared instance live. Those attached to a game object outlast a
 * scene change and are made anew once destroyed, while plain ones are made on first use and then
 * kept. Each test works inside its own GameRig.
 */
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SingleInstanceTests
{
    [Fact]
    public void A_scene_object_instance_lives_on_an_object_named_after_its_type_and_survives_a_scene_change()
    {
        using var rig = new GameRig();
        var sdk = GameSdkManager.Instance;
        rig.Host.World.Scenes.LoadSceneNow(GameBoot.GameScene);

        Assert.Same(sdk, GameSdkManager.Instance);
        Assert.False(sdk.IsDestroyed);
        Assert.Same(sdk.gameObject, GameObject.Find("GameSdkManager"));
        Assert.Equal("GamePlayerPrefsManager", GamePlayerPrefsManager.Instance.gameObject.Name);
    }

    [Fact]
    public void A_destroyed_scene_object_instance_is_replaced_on_the_next_access()
    {
        using var rig = new GameRig();
        var first = SoundManage.Instance;

        // Destroys at once, not at the end of the frame, so the very next access already meets a
        // dead instance.
        EngineObject.DestroyImmediate(first.gameObject);

        Assert.NotSame(first, SoundManage.Instance);
        Assert.False(SoundManage.Instance.IsDestroyed);
    }

    [Fact]
    public void A_plain_instance_is_made_once_and_kept()
    {
        using var rig = new GameRig();

        var first = GameManager.Instance;
        // Leaves a mark on the object: a replacement made later would not be paused.
        first.Pause();

        Assert.Same(first, GameManager.Instance);
        Assert.True(GameManager.Instance.isPause);
        Assert.Same(TimeReckonManager.Instance, TimeReckonManager.Instance);
    }
}
