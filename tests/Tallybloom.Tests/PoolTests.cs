/*
 * Checks the object pools and the entity manager built on them. A BaseObjectPool hands out hidden
 * copies of a template and takes them back; GamePoolManager keeps one static pool for each kind of
 * game object, filled by LoadAllPrefabs. GameEntityManager wraps pooled objects in entities, calls
 * the registered ones every frame and returns their objects on release. Tests of the pool alone
 * make their own, while those that need real blocks or cards load the pools or start the game
 * first.
 */
using Tallybloom.Board;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>
/// The pools and the entity manager are static, so these tests must not run beside others that
/// start a game; the shared collection keeps them apart.
/// </summary>
[Collection("Game")]
public sealed class PoolTests
{
    [Fact]
    public void Taking_one_more_than_was_made_adds_the_realloc_count_at_once_and_leaves_the_rest_hidden()
    {
        using var rig = new GameRig();
        var pool = new BaseObjectPool(new GameObject("Block"), 25, 5, 50);
        Assert.Equal(25, pool.pool.Count);
        Assert.All(pool.pool, go => Assert.False(go.ActiveSelf));

        // The first 25 takes empty the pool. The 26th finds nothing, so five copies are made at
        // once and one of them goes out, which leaves 4.
        var taken = Enumerable.Range(0, 26).Select(_ => pool.CreateObject()).ToList();

        Assert.Equal(4, pool.pool.Count);
        Assert.All(pool.pool, go => Assert.False(go.ActiveSelf));
        Assert.All(taken, go => Assert.True(go.ActiveSelf));
        Assert.Equal(26, taken.Distinct().Count());
    }

    [Fact]
    public void The_copy_that_waited_longest_is_taken_first()
    {
        using var rig = new GameRig();
        var pool = new BaseObjectPool(new GameObject("Block"), 2, 1, 2);
        var a = pool.CreateObject();
        var b = pool.CreateObject();
        // With nothing left in the pool, the two copies returned below are the only ones waiting,
        // and the order they come back in is theirs alone.
        Assert.Empty(pool.pool);

        // The pool works as a queue: a goes back first, so it comes out first. A stack would give
        // b.
        pool.DestroyObject(a);
        pool.DestroyObject(b);

        Assert.Same(a, pool.CreateObject());
        Assert.Same(b, pool.CreateObject());
    }

    [Fact]
    public void A_returned_copy_is_detached_and_hidden_and_a_missing_one_is_ignored()
    {
        using var rig = new GameRig();
        var pool = new BaseObjectPool(new GameObject("Block"), 1, 1, 1);
        var parent = new GameObject("Frame");
        var go = pool.CreateObject();
        go.transform.SetParent(parent.transform, false);

        pool.DestroyObject(go);
        // The null must leave no trace: the pool is later expected to hold the one returned copy
        // and nothing else.
        pool.DestroyObject(null);

        Assert.Null(go.transform.parent);
        Assert.False(go.ActiveSelf);
        Assert.Equal([go], pool.pool);
    }

    [Fact]
    public void Start_up_fills_the_nine_pools_in_their_order_with_their_sizes()
    {
        using var rig = new GameRig();
        // Pooled copies wait without a parent, so they appear among the world's roots in the order
        // they were made. Skipping those already there leaves only what the loading adds.
        var before = rig.Host.World.Roots.Count;

        GamePoolManager.LoadAllPrefabs();

        var made = rig.Host.World.Roots.Skip(before).Select(r => r.Name).ToList();
        // Folds neighbouring equal names into one entry with a count. A kind made in two separate
        // stretches would give two entries, so the comparison checks the order as well as the
        // sizes.
        var runs = made.Aggregate(new List<(string Name, int Count)>(), (acc, name) =>
        {
            if (acc.Count > 0 && acc[^1].Name == name)
            {
                acc[^1] = (name, acc[^1].Count + 1);
            }
            else
            {
                acc.Add((name, 1));
            }

            return acc;
        });
        Assert.Equal(
            [("MergeItem", 25), ("Card", 5), ("MergeScore", 10), ("MergeEffect", 3), ("MergeStar", 3), ("Hammer", 1), ("Rainbow", 1), ("Diamond", 1), ("EliminateEffect", 5)],
            runs);
        Assert.Equal((5, 50), (GamePoolManager.mergeItemPool!.reallocCount, GamePoolManager.mergeItemPool.maxCount));
    }

    [Fact]
    public void Without_its_pool_a_kind_gives_nothing_and_destroys_what_is_returned_to_it()
    {
        using var rig = new GameRig();
        var stray = new GameObject("Card");

        // No pools have been loaded in this test, so there is nothing to take a card from and
        // nowhere to put one back.
        Assert.Null(GamePoolManager.CreateCard(null));
        GamePoolManager.RecoverCard(stray);
        rig.Host.Step();

        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void A_new_card_is_drawn_behind_the_cards_already_there()
    {
        using var rig = new GameRig();
        GamePoolManager.LoadAllPrefabs();
        var frame = GameObject.CreateUi("CardFrame", null);
        var first = GameEntityManager.Instance.CreateCard(frame.transform, 1)!;
        var second = GameEntityManager.Instance.CreateCard(frame.transform, -1)!;

        var third = GameEntityManager.Instance.CreateCard(frame.transform, 2)!;

        // Siblings are drawn in order, so index 0 is the one behind the rest. Each new card goes
        // in at 0, which leaves the children in the reverse of the order they were made.
        Assert.Equal(0, third.transform!.GetSiblingIndex());
        Assert.Equal([third.gameObject, second.gameObject, first.gameObject], frame.transform.Children.Select(c => c.gameObject));
    }

    [Fact]
    public void Releasing_an_entity_returns_its_object_to_the_pool_even_when_it_was_never_registered()
    {
        using var rig = new GameRig();
        GamePoolManager.LoadAllPrefabs();
        var go = GamePoolManager.CreateMergeItem(null)!;
        // Building the block directly, not through the manager's CreateMergeItem, keeps it out of
        // the entity list. Its release must still return the object and clear the block's
        // references, so that it cannot go on using an object another block may take.
        var block = new MergeItemCtrl(go, 3, null);
        Assert.DoesNotContain(block, GameEntityManager.Instance.entitys);

        GameEntityManager.Instance.RecoveryEntity(block);

        Assert.Contains(go, GamePoolManager.mergeItemPool!.pool);
        Assert.Null(block.gameObject);
        Assert.Null(block.transform);
    }

    [Fact]
    public void An_entity_made_during_a_fan_out_is_called_in_the_same_pass_and_a_paused_run_still_makes_and_releases()
    {
        using var rig = new GameRig();
        rig.StartGame();
        var manager = GameEntityManager.Instance;
        var late = new ProbeEntity();
        // Adds the second probe from inside the manager's own pass, once only. The pass therefore
        // has to read the list's length as it goes; a foreach over a list throws when the list
        // grows under it.
        var early = new ProbeEntity { OnFrame = () => { if (!manager.entitys.Contains(late)) manager.entitys.Add(late); } };
        manager.entitys.Add(early);

        manager.Update();
        Assert.Equal((1, 1), (early.Frames, late.Frames));

        // The game's frame reaches the entities of a run that is not paused...
        rig.Host.Step();
        // Two frames, one from the direct Update and one from this step; only the step also makes
        // the late call.
        Assert.Equal((2, 1), (early.Frames, early.LateSteps));
        var before = (early.Frames, early.FixedSteps, early.LateSteps);

        // ...and none of a paused one, which still makes and releases them.
        GameRig.Gm.Pause();
        var block = manager.CreateMergeItem(null, 4, null)!;
        rig.Host.Step();
        rig.Host.Step();
        manager.RecoveryMergeItem(block);

        Assert.Equal(before, (early.Frames, early.FixedSteps, early.LateSteps));
        Assert.DoesNotContain(block, manager.entitys);
        // The block made during the pause took one copy of the 25 and its release brought it back.
        Assert.Equal(25, GamePoolManager.mergeItemPool!.pool.Count);
    }

    [Fact]
    public void The_pause_fan_out_reaches_every_entity_even_while_paused()
    {
        using var rig = new GameRig();
        var entities = Enumerable.Range(0, 3).Select(_ => new ProbeEntity()).ToList();
        GameEntityManager.Instance.entitys.AddRange(entities);
        // Pausing stops the frame calls to entities, but AllPause must still get through, since it
        // is how they learn of the pause.
        GameManager.Instance.Pause();

        GameEntityManager.Instance.AllPause();

        Assert.All(entities, e => Assert.Equal(1, e.Pauses));
    }
}
