/*
 * Lists the sprites of the interface sheet as a table that ties each name to a size, a painter,
 * optional nine-slice borders and a line of description. All only builds the table: nothing is
 * drawn until a caller invokes an entry's Paint on a canvas whose origin is that sprite's
 * top-left. The logo and the question mark take their lettering from the fonts passed to the
 * constructor, so those fonts must not be disposed before painting is done. SpriteReadme prints
 * the names, sizes and descriptions, so an edit here also changes the generated sprite list.
 */
namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// The interface sheet: panels and buttons (nine-slice), the game's items (gem, hammer, rainbow, stars...), white
/// glyphs meant to sit on a button, the level bar and a few plain shapes for tinting.
/// </summary>
internal sealed partial class UiSprites(Typefaces fonts)
{
    /// <summary>
    /// Builds a new list on each call. Borders run left, bottom, right, top, and null means the
    /// sprite has none. A size here does not scale the drawing: painters passed by name, such as
    /// Board or BarFill, use fixed coordinates, so a new size needs new numbers there too, while
    /// Panel, RoundButton and Gem are given theirs and must get the same values as the entry.
    /// Borders have to cover the painter's corners: bar_bg curves until x = 24 and has a left
    /// border of 24. Keep bar_bg and bar_fill equal in size and borders, so that they line up when
    /// stretched alike.
    /// </summary>
    public List<SheetSprite> All() =>
    [
        new("logo", LogoArt.LogoWidth, LogoArt.LogoHeight, c => new LogoArt(fonts, TileLook.Earlier).DrawLogo(c), null, "the word Tallybloom under a blossom of number tiles, on transparent ground"),
        new("panel", 160, 160, c => Panel(c, 160, 160, dark: false), [56, 64, 56, 56], "light cream panel with a soft shadow (nine-slice)"),
        new("panel_dark", 160, 160, c => Panel(c, 160, 160, dark: true), [56, 56, 56, 56], "dark translucent panel for backdrops and counters (nine-slice)"),
        new("board", 256, 256, Board, [72, 72, 72, 72], "the board's tray behind the 5 x 5 tiles, translucent (nine-slice)"),
        new("cell", 238, 238, Cell, null, "an empty board cell, a faint rounded hollow"),
        new("button_green", 240, 128, c => Button(c, Palette.Green), [64, 64, 64, 52], "green raised button (nine-slice), the main action"),
        new("button_orange", 240, 128, c => Button(c, Palette.Orange), [64, 64, 64, 52], "orange raised button (nine-slice)"),
        new("button_blue", 240, 128, c => Button(c, Palette.Blue), [64, 64, 64, 52], "blue raised button (nine-slice)"),
        new("button_grey", 240, 128, c => Button(c, Palette.Grey), [64, 64, 64, 52], "grey raised button (nine-slice), disabled or off"),
        new("round_button", 160, 160, c => RoundButton(c, 160, Palette.Blue), null, "round blue raised button, a seat for a white glyph"),
        new("round_button_green", 160, 160, c => RoundButton(c, 160, Palette.Green), null, "round green raised button"),
        new("round_button_orange", 160, 160, c => RoundButton(c, 160, Palette.Orange), null, "round orange raised button"),
        new("bar_bg", 96, 48, BarBackground, [24, 20, 24, 20], "level bar trough, dark and rounded (nine-slice)"),
        new("bar_fill", 96, 48, BarFill, [24, 20, 24, 20], "level bar fill, green to lime with a gloss (nine-slice, same size as bar_bg)"),
        new("white", 16, 16, White, null, "a plain white square for tinted rectangles"),
        new("glow", 256, 256, Glow, null, "soft white radial glow for tinting"),
        new("ring", 256, 256, Ring, null, "soft white ring for bursts and pulses"),
        new("gem", 128, 128, c => Gem(c, 128, 128), null, "the gem (currency), faceted cyan-blue"),
        new("gem_small", 56, 56, c => Gem(c, 56, 56), null, "the gem at counter size"),
        new("diamond_marker", 80, 80, DiamondMarker, null, "round badge with a gem, sits on a block's corner"),
        new("hammer", 160, 160, Hammer, null, "the hammer tool"),
        new("rainbow", 224, 144, Rainbow, null, "the rainbow tool, an arc between two clouds"),
        new("star", 128, 128, c => StarIcon(c, filled: true), null, "gold star"),
        new("star_empty", 128, 128, c => StarIcon(c, filled: false), null, "unearned star, pale lilac"),
        new("crown", 160, 128, Crown, null, "gold crown with gems, for records"),
        new("trophy", 160, 176, Trophy, null, "gold cup, for the best score"),
        new("shop", 144, 144, Shop, null, "shopping bag with a gem"),
        new("finger", 160, 192, Finger, null, "white pointing hand for the tutorial, fingertip near (56, 14) from the top-left"),
        new("plus", 96, 96, PlusBadge, null, "green round \"+\" button (buy gems)"),
        new("close", 96, 96, CloseBadge, null, "coral round close button with an x"),
        new("pause", 128, 128, c => Glyph(c, GlyphPause), null, "white glyph: pause"),
        new("settings", 128, 128, c => Glyph(c, GlyphGear), null, "white glyph: gear"),
        new("home", 128, 128, c => Glyph(c, GlyphHome), null, "white glyph: house"),
        new("restart", 128, 128, c => Glyph(c, GlyphRestart), null, "white glyph: circular arrow"),
        new("play", 128, 128, c => Glyph(c, GlyphPlay), null, "white glyph: play triangle"),
        new("share", 128, 128, c => Glyph(c, GlyphShare), null, "white glyph: share (three linked dots)"),
        new("like", 128, 128, c => Glyph(c, GlyphHeart), null, "white glyph: heart (rate the game)"),
        new("video", 128, 128, c => Glyph(c, GlyphVideo), null, "white glyph: video camera (rewarded video)"),
        new("cards", 128, 128, c => Glyph(c, GlyphCards), null, "white glyph: two cards (fill the hand)"),
        new("sound_on", 128, 128, c => Glyph(c, GlyphSpeaker, GlyphWaves), null, "white glyph: speaker with waves"),
        new("sound_off", 128, 128, c => Glyph(c, GlyphSpeaker, GlyphCross), null, "white glyph: speaker with a cross"),
        new("music_on", 128, 128, c => Glyph(c, GlyphNote), null, "white glyph: music notes"),
        new("music_off", 128, 128, c => Glyph(c, GlyphNote, slash: true), null, "white glyph: music notes struck through"),
        new("vibration_on", 128, 128, c => Glyph(c, GlyphPhone, GlyphBuzz), null, "white glyph: phone with buzz lines"),
        new("vibration_off", 128, 128, c => Glyph(c, GlyphPhone, slash: true), null, "white glyph: phone struck through"),
        new("help", 128, 128, c => Glyph(c, () => Typefaces.FitCentred(fonts.Bold, "?", 64, 66, 70, 84)), null, "white glyph: question mark (how to play)"),
        new("arrow_left", 128, 128, c => Glyph(c, () => GlyphArrow(pointsRight: false)), null, "white glyph: arrow to the left (the page before)"),
        new("arrow_right", 128, 128, c => Glyph(c, () => GlyphArrow(pointsRight: true)), null, "white glyph: arrow to the right (the next page, what follows)"),
        new("dot", 48, 48, Dot, null, "a plain white disc for tinting (page dots)"),
        new("focus_round", 256, 256, FocusRound, null, "the keyboard's focus frame round a round button: a gold ring inside a dark one"),
    ];
}
