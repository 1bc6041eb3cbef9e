using System.Globalization;
using System.Text;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>The sprite list that template authors pick names from, written from the same table as the sheets.</summary>
internal static class SpriteReadme
{
    public static byte[] Render(SpriteSheet ui)
    {
        var sb = new StringBuilder();
        sb.Append("# Sprites\n\n");
        sb.Append("Made by tools/Tallybloom.AssetGen (`dotnet run --project tools/Tallybloom.AssetGen`); do not edit the PNGs by hand.\n\n");
        sb.Append("## Box/Tile_Number (group \"NumberIcon\")\n\n");
        sb.Append("Cells of 238 x 238 px.\n\n");
        sb.Append("- `Num_01` .. `Num_99`: the board block of that number (two digits in the name; past 50 with a gold rim)\n");
        sb.Append("- `NumHighlight_01` .. `NumHighlight_99`: the same block lit with a glowing rim, shown over it while a card hovers\n");
        sb.Append("- `Num_+1`, `Num_+2`, `Num_-1`, `Num_-2`: the hand's cards, cream with a green plus or a coral minus\n");
        sb.Append(CultureInfo.InvariantCulture, $"- `Mark_01` .. `Mark_99` ({NumberMarks.Cell} x {NumberMarks.Cell}, in a band under the cells): the shape a tile shows in its top-left corner with number\n");
        sb.Append(CultureInfo.InvariantCulture, $"  shapes on, centred {NumberMarks.OnTile.X} px in and {NumberMarks.OnTile.Y} px down: circle, triangle, square, diamond, star, again from 6, in the digits' ink\n\n");
        sb.Append("## UI/UI\n\n");
        sb.Append("Sizes in px; \"nine-slice\" sprites carry borders (left, bottom, right, top) and stretch to any size. White glyphs\n");
        sb.Append("are meant to sit on a button (`round_button`, `button_*`).\n\n");
        foreach (var (s, _, _) in ui.Placed)
        {
            sb.Append(CultureInfo.InvariantCulture, $"- `{s.Name}` ({s.Width} x {s.Height}): {s.Description}\n");
        }

        sb.Append("\n## Single pictures\n\n");
        sb.Append("- `Sprites/Logo`: the logo as one PNG, 1000 x 400\n");
        sb.Append("- `Sprites/Background`: the pages' soft gradient backdrop, 650 x 1104 (half the reference canvas; stretch to fill)\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
