/*
 * Drives the save notice through a running game and checks its text, its visibility and what
 * reached the store. One test makes a store fail and recover under a run, another starts the game
 * on a damaged save file with or without a backup, and the last compares screen rectangles so the
 * notice covers none of the top controls. The tests swap the static PlayerPrefs.Store before the
 * game or run starts, so that loading already goes through the store under test.
 */
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

/// <summary>A failed save is told on the page until a save succeeds; the game plays on and the next save writes everything.</summary>
[Collection("Game")]
public sealed class SaveNoticeTests
{
    [Fact]
    public void A_failed_save_shows_a_notice_until_the_cause_is_gone_and_then_the_whole_profile_is_written()
    {
        using var p = new PlayPageHost();
        // Saves into this store succeed until Problem is set, so the run starts with no notice and
        // OnDisk holds the state before the play.
        var store = new FailingStore();
        PlayerPrefs.Store = store;
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1, 1, 1]);
        var notice = Notice();
        Assert.Null(notice.Shown);
        Assert.False(notice.gameObject.ActiveSelf);

        store.Problem = "disk full";
        p.Play(2, 4);
        Assert.True(p.RunUntilSettled());
        p.Host.Step();
        Assert.Equal("Can't save: disk full", notice.Shown);
        Assert.True(notice.gameObject.ActiveSelf);
        Assert.Equal("Can't save: disk full", notice.message!.text);

        // The turn goes on from memory; the disk still has the turn before.
        var score = PlayPageHost.Gm.curScore;
        Assert.True(score > 0);
        Assert.NotEqual(PlayPageHost.Prefs.jsonData.ToJsonString(), store.OnDisk);

        // Space again: the retry writes the profile as it is now, score and board included, and the notice goes.
        store.Problem = null;
        // No card is played here, so only the timed retry can have written the profile; the extra
        // 0.1 s carries the clock past the retry moment.
        p.Host.RunFor(SaveNotice.RetrySeconds + 0.1f);
        Assert.Null(notice.Shown);
        Assert.False(notice.gameObject.ActiveSelf);
        Assert.Equal(PlayPageHost.Prefs.jsonData.ToJsonString(), store.OnDisk);
    }

    [Theory]
    [InlineData(true, "Your saved game could not be read; it was restored from the backup")]
    [InlineData(false, "Your saved game could not be read; it was kept as store.json.unreadable-1")]
    public void A_saved_game_that_could_not_be_read_is_told_on_screen_once(bool backup, string words)
    {
        using var rig = new GameRig();
        var folder = rig.Host.DataFolder;
        // The text stops inside the nested profile string, so neither the outer JSON nor the
        // profile in it can be parsed.
        File.WriteAllText(Path.Combine(folder, FileKeyValueStore.FileName), "{\"SaveData\":\"{\\\"PlayerTok");
        if (backup)
        {
            File.WriteAllText(Path.Combine(folder, FileKeyValueStore.BackupFileName), "{\"SaveData\":\"{\\\"FirstLogin\\\":0,\\\"GiveToken\\\":1,\\\"PlayerToken\\\":77}\"}");
        }

        // Opening comes after both files are written and before the game starts, because the
        // repair happens while opening and the notice reports its result.
        PlayerPrefs.Store = FileKeyValueStore.Open(folder, GamePlayerPrefsManager.CheckStore);
        rig.StartGame();
        rig.Host.Step(2);

        var notice = Notice();
        Assert.Equal(words, notice.Shown);
        Assert.True(notice.gameObject.ActiveSelf);
        Assert.Equal(words, notice.message!.text);
        // 77 exists only in the backup file, which proves where the profile came from; without a
        // backup the game starts a new profile, which holds 40.
        Assert.Equal(backup ? 77 : 40, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));

        // A few seconds, then gone for good: the next opening has nothing to tell.
        rig.Host.RunFor(SaveNotice.ReadNoticeSeconds + 0.5f);
        Assert.Null(notice.Shown);
        Assert.False(notice.gameObject.ActiveSelf);
        rig.Host.RunFor(1f);
        Assert.Null(notice.Shown);
        // Opening the same folder again reports no repair, so the first opening left a file there
        // that can be read.
        Assert.Null(FileKeyValueStore.Open(folder, GamePlayerPrefsManager.CheckStore).Repair);
    }

    // The notice sits in the gap between the top-left button and the gem counter, at any window shape.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    [InlineData(1080, 2400)]
    public void The_notice_leaves_the_top_buttons_and_the_gem_counter_in_sight(int width, int height)
    {
        using var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40,\"GameCourse\":1}", width, height);
        var notice = Notice();
        // No save has failed here, so the notice is switched on by hand, then given two frames to
        // be laid out before it is measured.
        notice.gameObject.SetActive(true);
        home.Host.Step(2);
        // Measured once on the home page and reused for the play page below, so both checks rely
        // on the pill staying where it is when the page changes.
        var pill = ScreenRect(notice.transform.Find("Pill")!.gameObject);
        Assert.True(pill.Width > 0 && pill.Height > 0);
        foreach (var path in new[] { "UIRoot/NormalRoot/UIGameStart/Anchors_UpLeft/Button_Shop", "UIRoot/NormalRoot/UIGameStart/Anchors_UpRight/Diamond" })
        {
            // IntersectsWith is strict: rectangles that only share an edge pass. A renamed or
            // missing object makes the lookup null and fails the test with an exception instead of
            // passing silently.
            Assert.False(pill.IntersectsWith(ScreenRect(GameObject.Find(path)!)), $"the notice covers {path} at {width} x {height}");
        }

        home.Click("Anchors_Down/Button_Start");
        home.Host.Step(30);
        foreach (var path in new[] { "UIRoot/NormalRoot/UIGameRun/Anchors_Up/Button_Pause", "UIRoot/NormalRoot/UIGameRun/Anchors_UpRight/Diamond" })
        {
            Assert.False(pill.IntersectsWith(ScreenRect(GameObject.Find(path)!)), $"the notice covers {path} at {width} x {height}");
        }
    }

    // The rectangle of `go` on the screen, in pixels, through its canvas's camera (none for an overlay canvas).
    private static System.Drawing.RectangleF ScreenRect(GameObject go)
    {
        var rt = go.rectTransform!;
        var r = rt.rect;
        Canvas? canvas = null;
        // Climbs from the object itself to the nearest enabled canvas and passes over disabled
        // ones. If none is found, the camera stays null and world coordinates are taken as pixels.
        for (Transform? t = rt; t is not null && canvas is null; t = t.parent)
        {
            canvas = t.gameObject.GetComponent<Canvas>() is { enabled: true } c ? c : null;
        }

        var cam = canvas?.renderCamera;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Two opposite corners are enough while the rectangle isn't rotated on screen. Min and max
        // put them in order even if an axis is flipped: corners (300, 90) and (100, 50) give x
        // 100, y 50, width 200, height 40.
        foreach (var corner in new[] { new System.Numerics.Vector3(r.xMin, r.yMin, 0), new System.Numerics.Vector3(r.xMax, r.yMax, 0) })
        {
            var world = rt.TransformPoint(corner);
            var screen = cam is null ? world : cam.WorldToScreenPoint(world);
            (minX, maxX) = (MathF.Min(minX, screen.X), MathF.Max(maxX, screen.X));
            (minY, maxY) = (MathF.Min(minY, screen.Y), MathF.Max(maxY, screen.Y));
        }

        return new System.Drawing.RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Goes through the named parent because the notice itself is inactive while hidden, and the
    /// parent's transform still reaches it then.
    /// </summary>
    private static SaveNotice Notice() =>
        GameObject.Find(SaveNotice.ObjectName)!.transform.Find("SaveNotice")!.gameObject.GetComponent<SaveNotice>()!;
}
