/*
 * Shows how levels look at their start, either as text or, with --png, as one image of numbered
 * tiles. Both ways start a fresh play per level on NORMAL, whatever difficulty was asked, and
 * dispose it before the next. The text way goes through Draw, which samples the scene's colliders
 * at the centre of each character cell using X, Y, Mark and Inside. The image way goes through
 * Render, which paints the frame's world draw list instead, so it shows colours and textures where
 * the text shows what can be hit.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Vector3 = System.Numerics.Vector3;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.LevelLab;

/// <summary>A text picture of each level as it starts: its blocks on the view's grid, its allowances, palette and ball.</summary>
public static class Sheet
{
    /// <summary>
    /// Sizes are in world units. A character stands for 0.1 by 0.2, twice as tall as wide, so the
    /// view of 3.6 by 6.4 becomes 36 columns and 32 rows.
    /// </summary>
    private const float Cell = 0.1f;
    private const float Row = 0.2f;
    private const float HalfWidth = 1.8f;
    private const float HalfHeight = 3.2f;
    /// <summary>
    /// Rows whose centre is at or above this height are the HUD band: centres run 3.1, 2.9, 2.7,
    /// 2.5, 2.3 from the top, so the first four rows.
    /// </summary>
    private const float HudBottom = 2.4f;

    /// <summary>sheet: every level with a scene, or the one asked for.</summary>
    public static int Run(LabGame game, LabOptions options, TextWriter output)
    {
        if (options.Png is { } png)
            return Picture(game, options, png, output);
        for (var level = 0; level < Constants.m_LEVEL_NUM_MAX; level++)
        {
            if (options.Level is not null && options.Level != level || !game.Content.TryResolve(LabGame.SceneOf(level), out _))
                continue;
            using var play = LabPlay.Start(game, level, Global.Difficulty.NORMAL);
            output.Write(Draw(play, level, SolutionFile.Idea(game, LabGame.SceneOf(level))));
            output.WriteLine();
        }
        return 0;
    }

    /// <summary>The first frame of every level (or the one asked for), drawn from the game's own draw list into a numbered
    /// grid, a third of the designed size each.</summary>
    private static int Picture(LabGame game, LabOptions options, string path, TextWriter output)
    {
        var levels = Enumerable.Range(0, Constants.m_LEVEL_NUM_MAX).Where(l => options.Level is null || options.Level == l).ToList();
        const int shrink = 3;
        const int columns = 10;
        const int gap = 6;
        int tileW = LabRules.Width / shrink, tileH = LabRules.Height / shrink;
        var cols = Math.Min(columns, levels.Count);
        // Rounds up, so a part-filled last row gets its space: 23 levels in 10 columns make (23 +
        // 9) / 10 = 3 rows.
        var rows = (levels.Count + cols - 1) / cols;
        var sheet = new LabImage(cols * (tileW + gap) + gap, rows * (tileH + gap) + gap, new Vector3(0.06f, 0.07f, 0.09f));
        var white = new Vector4(1, 1, 1, 1);
        var drawn = 0;
        for (var k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            // Placed by position in the list, not by level number: with all levels k = 12 lands in
            // column 2 of row 1, while a single asked level takes the top left corner and keeps
            // its own label.
            var x = gap + k % cols * (tileW + gap);
            var y = gap + k / cols * (tileH + gap);
            if (game.Content.TryResolve(LabGame.SceneOf(level), out _))
            {
                using var play = LabPlay.Start(game, level, Global.Difficulty.NORMAL);
                sheet.Paste(Render(play).Shrink(shrink), x, y);
                drawn++;
            }
            else
            {
                // The tile keeps its place, so the levels after it do not shift, but it is left
                // out of the count reported at the end.
                sheet.Text(x + 8, y + tileH / 2, "NO SCENE", 3, new Vector4(0.6f, 0.6f, 0.6f, 1));
            }
            // Numbered as the level select shows them, one more than --level.
            var label = (level + 1).ToString(CultureInfo.InvariantCulture);
            sheet.Fill(x, y, x + LabImage.TextWidth(label, 4) + 10, y + 28, new Vector4(0, 0, 0, 0.65f), _ => true);
            sheet.Text(x + 5, y + 4, label, 4, white);
        }
        sheet.Save(path);
        output.WriteLine($"wrote {path}: {drawn} levels");
        return 0;
    }

    /// <summary>One play's current frame at the designed size: its world draw list as filled shapes, sprites as their tint
    /// (outlined sprites as an outline).</summary>
    public static LabImage Render(LabPlay play)
    {
        // LastFrame is read only after this redraw, so the image shows the play as it stands now.
        play.Host.Redraw();
        var frame = play.Host.LastFrame;
        var bg = frame.Background;
        var image = new LabImage(LabRules.Width, LabRules.Height, new Vector3(bg.R, bg.G, bg.B));
        foreach (var item in frame.World)
        {
            var c = new Vector4(item.Color.R, item.Color.G, item.Color.B, item.Color.A);
            // Only a sprite whose image file is found is painted from it; otherwise it falls
            // through to the plain shapes below, always as a rectangle.
            if (item.Kind == DrawKind.Sprite && item.Sprite is { } sprite && Texture(play, sprite) is { } texture)
            {
                image.Textured(item.Center, item.Size, item.RotationDegrees, c, texture);
                continue;
            }
            var outline = item.Kind == DrawKind.Sprite && item.Sprite?.Path.Contains("outline", StringComparison.OrdinalIgnoreCase) == true;
            var shape = item.Kind == DrawKind.Sprite ? SpriteShape.Rectangle : item.Shape;
            switch (shape)
            {
                case SpriteShape.Circle:
                    image.Disc(item.Center, MathF.Min(item.Size.X, item.Size.Y) / 2, c);
                    break;
                case SpriteShape.RoundedRectangle:
                    image.Box(item.Center, item.Size, item.RotationDegrees, c, corner: item.CornerRadius);
                    break;
                default:
                    // Sprites without a texture and plain rectangles both end here. An outline is
                    // 14% of the shorter side but at least 2 pixels: a side of 50 gives 7, a side
                    // of 10 gives 2 instead of 1.4.
                    image.Box(item.Center, item.Size, item.RotationDegrees, c,
                        outline: outline ? MathF.Max(2f, MathF.Min(item.Size.X, item.Size.Y) * 0.14f) : 0f,
                        corner: item.Kind == DrawKind.Sprite ? MathF.Min(item.Size.X, item.Size.Y) * 0.08f : 0f);
                    break;
            }
        }
        return image;
    }

    /// <summary>
    /// Shared by all levels of a run, so an image is loaded once; a file that was not found is kept
    /// as null and not looked for again. There is no lock, so Render must run on one thread at a
    /// time.
    /// </summary>
    private static readonly Dictionary<string, LabImage?> Textures = new(StringComparer.Ordinal);

    private static LabImage? Texture(LabPlay play, Sprite sprite)
    {
        if (!Textures.TryGetValue(sprite.File, out var texture))
        {
            // The sprite's path is tried as it stands first, then under the play's content folder.
            var path = File.Exists(sprite.File) ? sprite.File : Path.Combine(play.ContentDir, sprite.File);
            Textures[sprite.File] = texture = File.Exists(path) ? LabImage.Load(path) : null;
        }
        return texture;
    }

    /// <summary>
    /// Fills the grid with background, lets each object overwrite the cells it covers (a later
    /// object wins), then writes the header, notes and grid. The ball is read from LabPlay and
    /// Global rather than from the play passed in, so call this while that play is the one running,
    /// as Run does.
    /// </summary>
    private static string Draw(LabPlay play, int level, string idea)
    {
        var cols = (int)Math.Round(2 * HalfWidth / Cell);
        var rows = (int)Math.Round(2 * HalfHeight / Row);
        var grid = new char[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
                grid[r, c] = Y(r) >= HudBottom ? '~' : ' ';
        }
        var palette = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var notes = new List<string>();
        foreach (var o in play.Host.Scenes.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsMarkedForDestroy)
                continue;
            var mark = Mark(o);
            if (mark == '\0')
                continue;
            var box = o.GetComponent<BoxCollider>();
            var circle = o.GetComponent<CircleCollider>();
            if (box is null && circle is null)
                continue;
            // Loose blocks are drawn but not counted here; a turning block with one of these tags
            // is counted although its mark is R.
            if (o.Tag is Tags.BreakableBlock or Tags.BreakableBlock_Trigger or Tags.UnbreakableBlock or Tags.UnbreakableBlock_Stick or Tags.UnbreakableBlock_Bounce)
            {
                // The suffix is cut so that an object's own instance of a material counts together
                // with the material it came from.
                var material = (o.GetComponent<SpriteRenderer>()?.SharedMaterial?.Name ?? "none").Replace(" (Instance)", "", StringComparison.Ordinal);
                palette[material] = palette.GetValueOrDefault(material) + 1;
                // Warns from 0.1 below the band, at 2.3: a block centred at 2.1 and 0.5 tall tops
                // out at 2.35 and is noted, one 0.3 tall stops at 2.25 and is not.
                if (o.Transform.Position.Y + o.Transform.LossyScale.Y / 2 > HudBottom - 0.1f)
                    notes.Add($"{o.Name} reaches into the HUD band");
            }
            if (o.GetComponent<MoveBlockScript>() is { } turning)
                notes.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Name} turns {turning.m_AngularVelocity:0.#}°/s"));
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < cols; c++)
                {
                    var p = new Vector2(X(c), Y(r));
                    if (Inside(o, p, box, circle))
                        grid[r, c] = mark;
                }
            }
        }
        var settings = play.Host.Scenes.FindWithTag(Tags.LevelData)?.GetComponent<LevelSettingsScript>();
        var ball = LabPlay.Ball;
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"level {level}: {LabGame.SceneOf(level)} — {idea}\n");
        text.Append(inv, $"allowances: {settings?.m_ShotNumMaxForAll} shots, {settings?.m_BounceNumMaxForAll} bounces; ");
        text.Append(inv, $"ball at ({Global.m_Ball?.Transform.Position.X:0.##}, {Global.m_Ball?.Transform.Position.Y:0.##}), gravity scale {ball?.m_GravityScaleDefault:0.##}");
        text.Append(settings?.m_TutorialMessage is not null ? "; tutorial message\n" : "\n");
        text.Append("palette: ").Append(string.Join(", ", palette.Select(p => $"{p.Key.Replace("BlockMaterial", "")} x{p.Value}"))).Append('\n');
        foreach (var note in notes)
            text.Append("note: ").Append(note).Append('\n');
        text.Append('+').Append('-', cols).Append("+\n");
        for (var r = 0; r < rows; r++)
        {
            text.Append('|');
            for (var c = 0; c < cols; c++)
                text.Append(grid[r, c]);
            text.Append("|\n");
        }
        text.Append('+').Append('-', cols).Append("+\n");
        text.Append("B breakable  T trigger  U unbreakable  S stick  R turning  W bounce  L loose  # wall  o ball  ~ HUD band\n");
        return text.ToString();
    }

    private static float X(int c) => -HalfWidth + (c + 0.5f) * Cell;

    /// <summary>
    /// Row 0 is the top of the view because text is written downwards: its centre is at 3.1 and
    /// that of row 31 at -3.1.
    /// </summary>
    private static float Y(int r) => HalfHeight - (r + 0.5f) * Row;

    /// <summary>
    /// Turning is tested before the tag, so a turning block shows R whatever its kind. Walls are
    /// known by their component, and '\0' keeps an object off the sheet. A new mark also needs an
    /// entry in the legend Draw prints.
    /// </summary>
    private static char Mark(SceneObject o)
    {
        if (o.GetComponent<MoveBlockScript>() is not null)
            return 'R';
        return o.Tag switch
        {
            Tags.Ball => 'o',
            Tags.BreakableBlock => 'B',
            Tags.BreakableBlock_Trigger => 'T',
            Tags.UnbreakableBlock => 'U',
            Tags.UnbreakableBlock_Stick => 'S',
            Tags.UnbreakableBlock_Bounce => 'W',
            Tags.Block => 'L',
            _ => o.GetComponent<BlockWallScript>() is not null ? '#' : '\0',
        };
    }

    /// <summary>
    /// Turns the point back by the object's rotation, so that a tilted shape can be compared with
    /// its upright half sizes. The caller must pass at least one collider; the circle decides when
    /// there are both.
    /// </summary>
    private static bool Inside(SceneObject o, Vector2 p, BoxCollider? box, CircleCollider? circle)
    {
        var t = o.Transform;
        var centre = new Vector2(t.Position.X, t.Position.Y);
        var local = Transform.Rotate(p - centre, -t.Rotation);
        var scale = t.LossyScale;
        if (circle is not null)
        {
            // The floor is 0.12, and no point of the view is further than about 0.112 from a cell
            // centre (half a cell across, half a row down), so even a tiny circle marks a cell.
            var radius = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            // The ball is drawn at least one cell big, so it always shows.
            return local.Length() <= MathF.Max(radius, Row * 0.6f);
        }
        // Absolute values keep a mirrored object's negative scale from giving a negative size. The
        // edges are widened by 0.02 across and 0.04 down, so a box 0.3 tall still marks a centre
        // 0.19 from its middle.
        var half = new Vector2(MathF.Abs(box!.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) / 2;
        return MathF.Abs(local.X) <= half.X + Cell * 0.2f && MathF.Abs(local.Y) <= half.Y + Row * 0.2f;
    }
}
