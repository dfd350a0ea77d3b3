/*
 * Draws the check mark and watch button of a ranking row and attaches both to a row being built.
 * Each picture method asks one shared sprite cache for its sprite, under a key made from whatever
 * changes the drawing. AddTo lays out the two objects, leaves them inactive, and hands
 * RankingRowReplay the button, the images and the full sets of sprites.
 */
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Replays;
using SkiaSharp;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The replay parts of a ranking row: the check mark and the watch button at its right end.</summary>
internal static class RankingReplayContent
{
    /// <summary>
    /// Both X values are left edges measured from the row's left side. AddTo adds half the width to
    /// get the centre: 612 + 14 = 626 for the mark and 648 + 22 = 670 for the button, which leaves
    /// 8 units between them.
    /// </summary>
    public const float MarkX = 612f;
    public const float WatchX = 648f;

    private static readonly SpriteCache s_cache = new();

    /// <summary>
    /// The key must carry every value the drawing depends on, here the check, the hover state or
    /// the language. Otherwise two different pictures would share one entry.
    /// </summary>
    private static Sprite Get(string key, int w, int h, Action<SKCanvas> draw) => s_cache.Get(key, w, h, draw);

    public static Sprite MarkPicture(RankingCheck check) => Get("RankCheck_" + check, 32, 32, c =>
    {
        switch (check)
        {
            case RankingCheck.Verified:
                using (var p = PictureKit.Stroke(new SKColor(0x2E, 0x8B, 0x3E), 5f))
                {
                    p.StrokeCap = SKStrokeCap.Round;
                    c.DrawLine(6, 17, 13, 25, p);
                    c.DrawLine(13, 25, 26, 8, p);
                }
                break;
            case RankingCheck.Mismatch:
                using (var p = PictureKit.Stroke(PictureKit.Vermilion, 5f))
                {
                    p.StrokeCap = SKStrokeCap.Round;
                    c.DrawLine(8, 8, 24, 24, p);
                    c.DrawLine(24, 8, 8, 24, p);
                }
                break;
            case RankingCheck.NotReproducible:
                using (var p = PictureKit.Stroke(new SKColor(0xE0, 0x7A, 0x10), 4f))
                {
                    p.StrokeCap = SKStrokeCap.Round;
                    c.DrawLine(7, 12, 25, 12, p);
                    c.DrawLine(7, 21, 25, 21, p);
                    // The slanted stroke crosses the two level bars, so the mark reads as a "not
                    // equal" sign.
                    c.DrawLine(21, 5, 11, 28, p);
                }
                break;
            // Unplayable lands here, as would any value without a case of its own: a grey ring
            // with a question mark.
            default:
                using (var ring = PictureKit.Stroke(new SKColor(0x80, 0x80, 0x80), 3f))
                    c.DrawCircle(16, 16, 13, ring);
                PictureKit.CenteredText(c, "?", 16, 17, 20, new SKColor(0x60, 0x60, 0x60));
                break;
        }
    });

    public static Sprite WatchPicture(bool hover) => Get("RankWatch_" + hover, 44, 36, c =>
    {
        using var fill = PictureKit.Fill(hover ? PictureKit.Vermilion : PictureKit.Ink);
        c.DrawRoundRect(new SKRect(1, 1, 43, 35), 8, 8, fill);
        using var rule = PictureKit.Stroke(PictureKit.Gold, 2f);
        c.DrawRoundRect(new SKRect(2, 2, 42, 34), 7, 7, rule);
        // The triangle's centre of area is at x = (17 + 31 + 17) / 3, about 21.7, and y = 18, so
        // it looks centred on the 44 by 36 button.
        using var play = PictureKit.Polygon(17, 9, 31, 18, 17, 27);
        using var washi = PictureKit.Fill(PictureKit.Washi);
        c.DrawPath(play, washi);
    });

    /// <summary>The watch button of a row whose replay follows other rules: it says so, in the language given, instead of offering to play.</summary>
    public static Sprite OtherVersionPicture(int language) => Get("RankWatchOther_" + language, 44, 36, c =>
    {
        using var fill = PictureKit.Fill(new SKColor(0x6E, 0x6A, 0x62));
        c.DrawRoundRect(new SKRect(1, 1, 43, 35), 8, 8, fill);
        using var rule = PictureKit.Stroke(PictureKit.Washi.WithAlpha(150), 1.5f);
        c.DrawRoundRect(new SKRect(2, 2, 42, 34), 7, 7, rule);
        // Language 0 gets Japanese and any other number English. The English words are longer, so
        // they are set smaller to fit the same width.
        var (top, bottom, size) = language == 0 ? ("別の", "版", 13f) : ("other", "version", 8.5f);
        PictureKit.CenteredText(c, top, 22, 12, size, PictureKit.Washi);
        PictureKit.CenteredText(c, bottom, 22, 25, size, PictureKit.Washi);
    });

    /// <summary>Adds the mark and the watch button to a row being built.</summary>
    public static void AddTo(RectTransform row)
    {
        var markRect = Rect("CheckMark", row, new Vector2(0f, 0.5f), new Vector2(MarkX + 14f, 0f), new Vector2(28f, 28f));
        var mark = Picture(markRect, MarkPicture(RankingCheck.Verified));
        markRect.SceneObject.SetActive(false);
        var watchRect = Rect("Watch", row, new Vector2(0f, 0.5f), new Vector2(WatchX + 22f, 0f), new Vector2(44f, 36f));
        var image = Picture(watchRect, WatchPicture(false), raycast: true);
        var watch = watchRect.SceneObject.AddComponent<Button>();
        watch.TargetGraphic = image;
        watch.Transition = Transition.SpriteSwap;
        watch.SpriteState = new SpriteState(WatchPicture(true), WatchPicture(true), null);
        watchRect.SceneObject.SetActive(false);
        row.SceneObject.AddComponentWith<RankingRowReplay>(r =>
        {
            r.WatchButton = watch;
            r.Mark = mark;
            // The marks are told apart by position alone: slot 0 has no picture and slot 3 gets
            // the grey question mark. Reordering them changes which picture a slot number gives.
            r.Marks = [null, MarkPicture(RankingCheck.Verified), MarkPicture(RankingCheck.Mismatch), MarkPicture(RankingCheck.Unplayable),
                MarkPicture(RankingCheck.NotReproducible)];
            r.WatchImage = image;
            // Slots 0 and 1 are the playable button, plain and hovered; slots 2 and 3 are the
            // other-version button, so its slot is 2 plus the language number.
            r.WatchPictures = [WatchPicture(false), WatchPicture(true), OtherVersionPicture(0), OtherVersionPicture(1)];
        });
    }
}
