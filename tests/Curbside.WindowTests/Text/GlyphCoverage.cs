/*
 * Gathers the strings the game can show and looks up each character in the font that FontFinder
 * finds. Fixed texts come from the two language tables, the notices and a handful of named
 * strings; the rest come from a game started once per language and walked by Collect. Both routes
 * fill the one set inside TextCollector, and the lookup runs after all of them.
 */
using System.Numerics;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Text;

namespace Curbside.Tests.Text;

/// <summary>Every text the game can put on the screen, in both languages, has its letters in the font the window loads.</summary>
public class GlyphCoverage
{
    /// <summary>A canvas that draws nothing and keeps every text it is asked to draw.</summary>
    private sealed class TextCollector : Curbside.Render.SilentCanvas
    {
        public readonly HashSet<string> Texts = new();
        public override void Text(string text, float x, float y, float size, Color4 color, TextAlign align = TextAlign.Centre, float outline = 0, Color4 outlineColor = default) => Texts.Add(text);
    }

    /// <summary>
    /// Labels hand over their text directly, but sprites are asked to draw into the collector,
    /// whose Text override catches whatever they would have written.
    /// </summary>
    private static void Collect(GameProcess game, TextCollector into)
    {
        foreach (var o in game.Scene.Objects)
        {
            if (o.Label != null) into.Texts.Add(o.Label.Text);
            var w = o.Widget;
            // An object without a widget draws at size 0 by 0; that does not matter here, since
            // the collector keeps the string and ignores position and size.
            var ctx = new DrawContext(o, Color4.White, o.Image?.Material ?? o.Look?.Material, 1f, 1f, w?.Width ?? 0, w?.Height ?? 0);
            o.Look?.Sprite?.Draw(into, ctx);
            o.Image?.Sprite?.Draw(into, ctx);
            w?.Background?.Draw(into, ctx);
        }
    }

    [Fact]
    public void EveryTextHasItsGlyphs()
    {
        var font = FontFinder.Find();
        Assert.True(font != null, "no font that covers Cyrillic was found (on Debian: apt-get install fonts-dejavu-core)");
        var texts = new TextCollector();
        foreach (var table in new[] { Texts.English, Texts.Russian })
            foreach (var e in table)
                if (e is { } pair) { texts.Texts.Add(pair.Own); texts.Texts.Add(pair.Second); }
        foreach (var s in Curbside.Game.Content.Notices.AllTexts()) texts.Texts.Add(s);
        foreach (var s in new[] { Texts.EnglishRecordAfterChoice, Texts.SkateEn, Texts.SkateRu, Texts.HoodieEn, Texts.HoodieRu, Texts.ShopEn, Texts.ShopRu })
            texts.Texts.Add(s);

        // the scene as it stands in each language, with the advert panel up, and with big numbers
        foreach (var lang in new[] { "En", "Ru" })
        {
            using var game = new GameProcess(new ProcessOptions { AdvertsFor = g => new HouseAdverts(g) });
            CurbsideGame.Install(game);
            game.Store.SetText(SavedKeys.Language, lang);
            game.Store.SetInt(SavedKeys.WheelsSave, 1234567890);
            game.Start(CurbsideGame.SceneName);
            game.RunFrame(1 / 60.0);
            game.Adverts.Show("rewardedVideo", _ => { });
            game.RunFrame(1 / 60.0);
            Collect(game, texts);
        }

        var missing = new List<string>();
        foreach (var t in texts.Texts)
            foreach (var rune in t.EnumerateRunes())
            {
                // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code
                // point. Space and newline need no visible glyph.
                if (rune.Value is '\n' or ' ') continue;
                if (!font!.HasGlyph(rune.Value)) missing.Add($"'{rune}' (U+{rune.Value:X4}) in \"{t.Replace("\n", "\\n")}\"");
            }
        Assert.True(missing.Count == 0, $"{font!.Path} lacks: " + string.Join("; ", missing.Distinct()));
        // An empty set would pass the check above, so this proves that Russian text was really
        // collected.
        Assert.Contains("ларёк", texts.Texts);
    }
}
