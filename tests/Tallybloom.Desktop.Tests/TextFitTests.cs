/*
 * Measures texts with the font atlas the window draws from, and compares the result with the boxes
 * in the UI templates and with the widths the layout reads. The first test instantiates one
 * template at a time at 150 percent, then passes its texts and the matching entries of Written to
 * Misfit, and its visible texts to OffScreen. Both rely on Measure, which fills a dictionary of
 * atlases that the test owns and disposes. Both tests collect their findings inside window.Run and
 * assert on them afterwards, so one failure lists all the problems found.
 */
using Tallybloom.Pages;
using Tallybloom.Tutorial;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// At the largest text size every text of every template, and the words the game writes into them, fits its box
/// as the window's own font draws it, and what grows stays in the window.
/// </summary>
[Collection("Window")]
public sealed class TextFitTests(WindowFixture window)
{
    // Words the game writes into a template at run time, by template and path.
    private static readonly (string Template, string Path, string Text)[] Written =
    [
        ("UIGameMoreGems", "Static_Image_Bg/Button_WatchAds/Text", UIGameMoreGems.DoubleWords(999)),
        ("UIGameCourse", "Text_Hint", UIGameCourse.MouseHint),
        ("UIGameCourse", "Text_Hint", UIGameCourse.KeysHint),
        ("UIGameCourse", "Panel_Rule/Text_Rule", UIGameCourse.StepOneRule),
        ("UIGameCourse", "Panel_Rule/Text_Rule", UIGameCourse.StepTwoRule),
        ("KeyToast", "Pill/Text", Shell.KeyCommands.SoundOffToast),
        ("UIGameSetting", "Button_GameSpeed/Text", GameSpeed.NormalLabel),
        ("UIGameSetting", "Button_TextSize/Text", UIGameSetting.TextSizeLabel(2)),
        ("UIGameTips", "Panel/Text/Text_Tips", Rules.GameStaticData.CourseTips),
        ("UIGameTips", "Panel/Text/Text_Tips", Rules.GameStaticData.FillTips),
        ("UIGameTips", "Panel/Text/Text_Tips", Rules.GameStaticData.CourseTips.Replace(UIGameTips.ClickLine, UIGameTips.KeysLine, StringComparison.Ordinal)),
        ("UIGameHowToPlay", "Panel/Pager/Content/Step_1/Text_Body", UIGameHowToPlay.Steps[0].Body),
        ("UIGameHowToPlay", "Panel/Pager/Content/Step_2/Text_Body", UIGameHowToPlay.Steps[1].Body),
        ("UIGameHowToPlay", "Panel/Pager/Content/Step_3/Text_Body", UIGameHowToPlay.Steps[2].Body),
        ("UIGameRun", "Anchors_Center/Text_Hint", Board.UIGameRun.RainbowHint),
        ("UIGameRun", "Anchors_Center/Text_Hint", Board.UIGameRun.RainbowKeyHint),
        ("UIGameRun", "Anchors_Center/Text_Hint", Board.CardCtrl.FullBlockHint),
    ];

    [WindowFact(NeedsFont = true)]
    public void At_150_percent_every_templates_texts_and_the_words_written_into_them_fit_their_boxes_in_the_window()
    {
        var problems = window.Run(b =>
        {
            var found = new List<string>();
            using var host = new TestHost(450, 765);
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
            GameBoot.Configure(host.World);
            // This setting is static, so it is set before the first template is instantiated and
            // put back in the finally block.
            GameOptions.UiScale = 1.5f;
            var atlases = new Dictionary<string, FontAtlas>();
            try
            {
                var folder = Path.Combine(Resources.Root, "Prefabs", "UI");
                var checkedTexts = 0;
                // Sorting the files keeps the order of the reported problems the same from run to
                // run.
                foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order())
                {
                    var name = Path.GetFileNameWithoutExtension(file);
                    var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/" + name)!, UIManager.Instance.normalRoot);
                    go.SetActive(true);
                    // The template is stepped before its boxes are read, so what its components do
                    // in those steps is part of the measurement.
                    host.Step(2);
                    // Inactive texts are included because they may be shown later; their words
                    // must fit as well, though the window check below leaves them out.
                    foreach (var text in go.GetComponentsInChildren<Text>(includeInactive: true))
                    {
                        var path = PathOf(text.transform, go.transform);
                        // The text's present words come first, then each entry of Written for this
                        // template and path. An entry must spell its path exactly as PathOf builds
                        // it. Text_Hint of UIGameCourse, for example, is measured with its own
                        // words, MouseHint and KeysHint.
                        var words = Written.Where(w => w.Template == name && w.Path == path).Select(w => w.Text).Prepend(text.text);
                        foreach (var w in words.Where(w => !string.IsNullOrWhiteSpace(w)))
                        {
                            // Counts measured wordings, not components, so one text with two
                            // entries in Written can add three.
                            checkedTexts++;
                            if (Misfit(text, w, atlases) is { } why)
                            {
                                found.Add($"{name} {path} \"{w.Replace("\n", "\\n", StringComparison.Ordinal)}\": {why}");
                            }
                        }

                        if (text.gameObject.ActiveInHierarchy && !string.IsNullOrWhiteSpace(text.text) && OffScreen(text, atlases) is { } off)
                        {
                            found.Add($"{name} {path}: {off}");
                        }
                    }

                    // The template is removed at once, so the next one is measured without it in
                    // the scene.
                    EngineObject.DestroyImmediate(go);
                }

                // Without this floor, a missing set of templates or texts would leave the problem
                // list empty and the test would pass.
                Assert.True(checkedTexts > 80, $"only {checkedTexts} texts were checked");

                // The measure itself: words far too long for the text size button are caught.
                var button = Resources.Load<GameObject>("Prefabs/UI/UIGameSetting")!.transform.Find("Button_TextSize/Text")!.gameObject.GetComponent<Text>()!;
                Assert.NotNull(Misfit(button, "Much too long for a round button", atlases));
            }
            finally
            {
                // The atlases are shared by all templates, so they are released only after the
                // last measurement, including when an assertion throws.
                foreach (var a in atlases.Values)
                {
                    a.Dispose();
                }

                GameOptions.UiScale = 1f;
            }

            return found;
        });

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The game lays its pop-ups out with widths read from the font files; the window must draw those widths.
    [WindowFact(NeedsFont = true)]
    public void The_widths_the_layout_reads_from_a_font_file_are_the_ones_the_window_draws()
    {
        var differences = window.Run(b =>
        {
            var found = new List<string>();
            foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "resources", "Fonts"), "*.ttf"))
            {
                // Codepoints 32 to 126, the printable ASCII characters, which cover the sample
                // words below.
                var codepoints = Enumerable.Range(32, 95).ToArray();
                using var atlas = FontAtlas.Load(file, 64, codepoints) ?? throw new InvalidOperationException("no font " + file);
                var metrics = FontMetrics.Of(new Font(Path.GetFileNameWithoutExtension(file), file)) ?? throw new InvalidOperationException("no metrics of " + file);
                const string Words = "Revive for a full hand and keep this board. 0123456789 +-~/ BIGGEST TILE";
                // Dividing by BaseSize turns atlas pixels into width per unit of font size, the
                // unit FontMetrics uses. If 40 is drawn, a read width from 39.99 to 41.6 is
                // accepted.
                var drawn = Words.Sum(c => atlas.Advance(c)) / atlas.BaseSize;
                var read = Words.Sum(c => metrics.Advance(c));
                // The atlas keeps whole pixels of each advance, so the window may draw a little narrower, never wider.
                if (read < drawn - 0.01f || read > drawn * 1.04f)
                {
                    found.Add($"{Path.GetFileName(file)}: drawn {drawn:0.000}, read {read:0.000} per unit of size");
                }

                // If both sums were zero they would agree, so the sample must also have a real
                // width.
                Assert.True(read > 10f, "the words measured nothing");
            }

            return found;
        });

        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    // Why the words do not fit the box, measured in the box's own units (the text size scales both alike).
    internal static string? Misfit(Text text, string words, Dictionary<string, FontAtlas> atlases)
    {
        // A text without a font has nothing to measure, and null means that no problem was found.
        if (text.font is null)
        {
            return null;
        }

        var box = text.rectTransform.rect;
        var wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        var (widest, lines) = Measure(text, words, atlases);
        // The first line takes the font size and each further line the font size times the
        // spacing, where a spacing of zero or less counts as 1. Three lines of size 40 at spacing
        // 1.2 need 40 + 2 x 48 = 136, too much for a box 100 high, which allows 121.
        var height = text.fontSize + ((lines - 1) * text.fontSize * (text.lineSpacing > 0f ? text.lineSpacing : 1f));
        if (wrap && widest > box.width + 1f)
        {
            return $"a word of {widest:0} is wider than the box's {box.width:0}";
        }

        // An unwrapped line may spill by 15 percent plus one unit: a box 200 wide accepts up to
        // 231. A box of zero width sets no limit.
        if (!wrap && widest > box.width * 1.15f + 1f && box.width > 0f)
        {
            return $"the line of {widest:0} spills far out of the box's {box.width:0}";
        }

        // Lines may reach a little into the space the box leaves above and below.
        return height > (box.height * 1.2f) + 1f ? $"{lines} lines of {height:0} in a box of {box.height:0}" : null;
    }

    // The widest line and the number of lines of the words as the window's font lays them out in the box.
    internal static (float Widest, int Lines) Measure(Text text, string words, Dictionary<string, FontAtlas> atlases)
    {
        const int Pixels = 64;
        // Callers must rule out a null font first, as Misfit and OffScreen do.
        var file = text.font!.FilePath;
        // One atlas is loaded per font file and reused for every text size; whoever passes the
        // dictionary disposes its atlases.
        if (!atlases.TryGetValue(file, out var atlas))
        {
            var codepoints = Enumerable.Range(32, 95).Concat("×·–—’…€".Select(c => (int)c)).ToArray();
            atlas = FontAtlas.Load(file, Pixels, codepoints) ?? throw new InvalidOperationException("no font " + file);
            atlases[file] = atlas;
        }

        var lines = new List<TextLine>();
        // The scale brings atlas pixels to the text's own size: with a BaseSize of 64 and a font
        // size of 32 it is 0.5, so widths come out in the units of the box.
        TextLayout.BreakLines(words, atlas, text.fontSize / (float)atlas.BaseSize, text.horizontalOverflow == HorizontalWrapMode.Wrap, text.rectTransform.rect.width, lines);
        // Max throws on an empty list, so words that give no line count as zero wide.
        return (lines.Count == 0 ? 0f : lines.Max(l => l.Width), lines.Count);
    }

    // Where the words' ink lies across the window (its alignment in the box), and whether it leaves the window.
    private static string? OffScreen(Text text, Dictionary<string, FontAtlas> atlases)
    {
        if (text.font is null)
        {
            return null;
        }

        var r = FocusWalk.ScreenRect(text.rectTransform);
        // Window pixels per box unit, used to bring the measured width to the screen. The lower
        // bound of 1 avoids dividing by zero for a box without width.
        var perUnit = r.width / MathF.Max(1f, text.rectTransform.rect.width);
        var ink = Measure(text, text.text, atlases).Widest * perUnit;
        // The remainder gives the column, which relies on TextAnchor listing left, centre and
        // right in that order within each row. Centred ink 120 wide around x = 225 runs from 165
        // to 285.
        var (left, right) = ((int)text.alignment % 3) switch
        {
            0 => (r.xMin, r.xMin + ink),
            1 => (r.center.X - (ink / 2f), r.center.X + (ink / 2f)),
            _ => (r.xMax - ink, r.xMax),
        };
        // Sideways the ink may pass the window's edge by one pixel; vertically only the centre of
        // the box has to be inside.
        return left < -1f || right > ScreenInfo.width + 1f || r.center.Y < 0f || r.center.Y > ScreenInfo.height
            ? $"its words run from {left:0} to {right:0} at {r.center.Y:0}, outside the window of {ScreenInfo.width} x {ScreenInfo.height}"
            : null;
    }

    internal static string PathOf(Transform t, Transform root)
    {
        var names = new List<string>();
        // Climbs from the text to the template's root, leaving the root's own name out, so paths
        // do not depend on what the instance is called.
        for (var p = t; p is not null && p != root; p = p.parent)
        {
            names.Add(p.gameObject.Name);
        }

        // The names were gathered from the leaf upward, while a path reads from the root down.
        names.Reverse();
        return string.Join("/", names);
    }
}
