/*
 * Draws the wordless panel pictures and holds the tables that go with them. Generate makes one
 * Png.Pixels call per picture, giving a path, a size in pixels and a lambda that paints back to
 * front with Hub.RoundButton and the Paint helpers. Each path used there has an entry in Notes
 * under the identical string, so a picture that is added or renamed needs both places changed.
 * Pictures and Texts are separate data with a Chinese and an English wording per entry, and each
 * Pictures entry states its size twice, once for the picture and once for its painter, with equal
 * numbers.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The panels around the game: the round buttons of the entrance (settings, about, mini-games and
/// the three games, more games), the close cross, the grown-up's number buttons, the settings icons,
/// stars, the icon frame and the notice strip; their worded pictures and texts in both languages.
/// </summary>
public static class Panels
{
    /// <summary>
    /// Coordinates inside each lambda run over the width and height passed beside it, so resizing a
    /// picture means reworking its numbers. Outline widths are passed explicitly to each Blob call
    /// here, because Paint.Line is meant for canvases with other units. Round buttons sit 2 to 4
    /// pixels above the middle, which leaves more room below than above: in the 140 pixel picture
    /// the centre is at y 68 and the radius is 58, leaving 10 above and 14 below.
    /// </summary>
    public static void Generate(string res)
    {
        Png.Pixels(res, "Sprites/UI/关闭", 140, 140, c =>
        {
            Hub.RoundButton(c, 70, 68, 58, C(0xFF6F7F));
            // Each diagonal is stroked dark at 24 and then white at 15, which leaves a rim of 4.5
            // pixels on both sides. As the second diagonal is painted whole after the first, its
            // rim crosses the first arm.
            foreach (var (x0, y0, x1, y1) in new[] { (48f, 46f, 92f, 90f), (92f, 46f, 48f, 90f) })
            {
                Stroke(c, Line2(x0, y0, x1, y1), C(0xB8384A), 24);
                Stroke(c, Line2(x0, y0, x1, y1), C(0xFFFFFF), 15);
            }
        });
        Png.Pixels(res, "Sprites/UI/设置按钮", 180, 180, c =>
        {
            Hub.RoundButton(c, 90, 86, 76, C(0xB57BFF));
            // Eight teeth, with valleys at 0.74 of the radius, about 32.6 pixels out. The corner
            // radius of 44 * 0.35 = 15.4 rounds the spikes into gear teeth; with no roundness this
            // would be a sharp star.
            var gear = Star(90, 86, 44, 0.74f, 8, 0.35f);
            Blob(c, gear, C(0xFFFFFF), 5, C(0x6E3FB8));
            // Filled with the button's own colour so that it reads as a hole through the gear.
            // Change it together with the button colour above.
            Blob(c, Circle(90, 86, 15), C(0xB57BFF), 5, C(0x6E3FB8));
        });
        Png.Pixels(res, "Sprites/UI/关于按钮", 180, 180, c =>
        {
            Hub.RoundButton(c, 90, 86, 76, C(0x49A8FF));
            // The dot ends at y 66 and the bar starts at y 73. Half of each 5 pixel outline eats
            // into that space, so 2 pixels remain between them; thicker outlines would make them
            // touch.
            Blob(c, Circle(90, 54, 12), C(0xFFFFFF), 5, C(0x2A6AB0));
            Blob(c, RoundRectC(90, 104, 24, 62, 11), C(0xFFFFFF), 5, C(0x2A6AB0));
        });
        Png.Pixels(res, "Sprites/UI/小游戏按钮", 240, 240, c =>
        {
            Hub.RoundButton(c, 120, 116, 104, C(0xFF8F5A));
            // a little game pad with a cross and two buttons
            Blob(c, RoundRectC(120, 122, 140, 84, 40), C(0xFFFFFF), 6, C(0xB8582A));
            // Two crossing bars around the same centre make the directional cross. Flat adds no
            // outline, so no seam shows where they overlap.
            Flat(c, RoundRectC(88, 122, 14, 42, 5), C(0x6A6A78));
            Flat(c, RoundRectC(88, 122, 42, 14, 5), C(0x6A6A78));
            // No edge colour is given here, so Blob derives a darker one from each button's own
            // fill.
            Blob(c, Circle(146, 112, 10), C(0xFF6F91), 3);
            Blob(c, Circle(160, 134, 10), C(0x49A8FF), 3);
            Sparkle(c, 64, 62, 14, C(0xFFF3A0));
            Sparkle(c, 180, 70, 10, C(0xFFF3A0));
        });
        Png.Pixels(res, "Sprites/UI/小游戏_水果", 220, 220, c =>
        {
            Hub.RoundButton(c, 110, 106, 94, C(0x5BD16A));
            // a bow with its arrow aimed at a red apple
            Stroke(c, Arc(70, 108, 34, 56, 270, 180), C(0x8A5A30), 10);
            Stroke(c, Line2(70, 52, 70, 164), C(0xFFFFFF), 3);
            Stroke(c, Line2(66, 108, 126, 108), C(0x8A5A30), 5);
            Blob(c, Poly(126, 100, 140, 108, 126, 116), C(0xB0B0C0), 3);
            // Drawn after the arrow on purpose of overlap: the apple's left edge lies near x 132,
            // so it covers the end of the arrowhead, whose tip is at x 140.
            Blob(c, Circle(158, 104, 26), C(0xFF5A5A), 4, C(0xA02A2A), gloss: true);
            Blob(c, Ellipse(166, 74, 11, 6), C(0x4EB84A), 3);
        });
        Png.Pixels(res, "Sprites/UI/小游戏_高楼", 220, 220, c =>
        {
            Hub.RoundButton(c, 110, 106, 94, C(0x6FC8FF));
            for (int i = 0; i < 4; i++)
            {
                // Floors go from the bottom up and narrow by 14 each: widths 96, 82, 68, 54 at y
                // 160, 130, 100, 70. They are 28 high on a step of 30, and the 2 pixels between
                // them are filled by the outlines.
                float w = 96 - i * 14, y = 160 - i * 30;
                Blob(c, RoundRectC(110, y, w, 28, 6), i % 2 == 0 ? C(0xFFB43A) : C(0xFF8FB1), 4, C(0x9A5A20));
                // Window offsets scale with the floor's width, while the windows keep their size.
                // On the top floor the outer ones sit 15 pixels from the middle and end at 20,
                // inside the half width of 27.
                for (int k = -1; k <= 1; k++) Flat(c, RoundRectC(110 + k * w * 0.28f, y, 10, 12, 2), C(0xFFF6C8));
            }
            Blob(c, Star(110, 44, 18, 0.45f, 5, 0.2f), C(0xFFE36B), 4, C(0xC08A10));
        });
        Png.Pixels(res, "Sprites/UI/小游戏_忍者", 220, 220, c =>
        {
            Hub.RoundButton(c, 110, 106, 94, C(0x8C7BE0));
            // a friendly ninja face in a dark hood
            Blob(c, Circle(110, 110, 54), C(0x3E3A5C), 5, C(0x24213A));
            // The face is a rounded band laid over the hood, and the eyes take the hood's colour,
            // so hood, band and eyes have to be painted in this order.
            Blob(c, RoundRectC(110, 104, 84, 30, 14), C(0xFFE0C2), 4, C(0xB57A50));
            Flat(c, Circle(94, 104, 6), C(0x3E3A5C));
            Flat(c, Circle(126, 104, 6), C(0x3E3A5C));
            Blob(c, Poly(160, 84, 190, 70, 186, 96), C(0xFF6F91), 3);
            // With four points and a low inner ratio, Star gives a throwing star; the small
            // roundness only takes the tips off.
            Blob(c, Star(60, 160, 20, 0.4f, 4, 0.1f), C(0xD8D8E8), 3, C(0x6A6A78));
        });
        Png.Pixels(res, "Sprites/UI/更多游戏按钮", 180, 180, c =>
        {
            Hub.RoundButton(c, 90, 86, 76, C(0xFFC53A));
            SKColor[] tiles = { C(0xFF6F91), C(0x49A8FF), C(0x5BD16A), C(0xB57BFF) };
            for (int i = 0; i < 4; i++)
                Blob(c, RoundRectC(70 + i % 2 * 40, 66 + i / 2 * 40, 32, 32, 9), tiles[i], 4, C(0xFFFFFF));
        });
        Png.Pixels(res, "Sprites/UI/数字按钮", 220, 220, c => Hub.RoundButton(c, 110, 106, 94, C(0x3FBFB0)));
        Png.Pixels(res, "Sprites/UI/设置_音乐", 140, 140, c =>
        {
            Hub.RoundButton(c, 70, 68, 58, C(0xFF8FB1));
            // The stem, 8 wide around x 80, ends at x 84, level with the right edge of the note
            // head at 68 + 16. The head is painted afterwards so that it covers the stem's foot.
            Stroke(c, Line2(80, 40, 80, 88), C(0xFFFFFF), 8);
            Blob(c, Ellipse(68, 92, 16, 12), C(0xFFFFFF), 3, C(0xC0406A));
            Blob(c, Poly(80, 36, 104, 46, 104, 60, 80, 52), C(0xFFFFFF), 3, C(0xC0406A));
        });
        Png.Pixels(res, "Sprites/UI/设置_音效", 140, 140, c =>
        {
            Hub.RoundButton(c, 70, 68, 58, C(0xFFB43A));
            Blob(c, Poly(40, 58, 56, 58, 76, 40, 76, 96, 56, 78, 40, 78), C(0xFFFFFF), 4, C(0xB86A1A));
            // Both waves share the centre (80, 68) and run from 60 degrees above the horizontal to
            // 60 below it on the right-hand side. Their radii differ by 12, which leaves a gap of
            // 6 between the strokes.
            Stroke(c, Arc(80, 68, 14, 18, -60, 120), C(0xFFFFFF), 6);
            Stroke(c, Arc(80, 68, 26, 30, -60, 120), C(0xFFFFFF), 6);
        });
        Png.Pixels(res, "Sprites/UI/设置_语音", 140, 140, c =>
        {
            Hub.RoundButton(c, 70, 68, 58, C(0x5BD16A));
            var bubble = RoundRectC(70, 62, 70, 50, 20);
            Blob(c, bubble, C(0xFFFFFF), 4, C(0x2E8A3A));
            // The tail overlaps the bubble, whose lower edge is at y 87, and is painted after it.
            // Its outline width of 0 matters: the plain white wipes out the bubble's rim at the
            // joint, while an outline would draw a line between the two.
            Blob(c, Poly(56, 84, 52, 102, 72, 86), C(0xFFFFFF), 0);
            // Three dots at x 54, 70 and 86, centred in the bubble.
            for (int i = -1; i <= 1; i++) Flat(c, Circle(70 + i * 16, 62, 5), C(0x2E8A3A));
        });
        Png.Pixels(res, "Sprites/UI/设置_字幕", 140, 140, c =>
        {
            Hub.RoundButton(c, 70, 68, 58, C(0x49A8FF));
            Blob(c, RoundRectC(70, 68, 76, 54, 10), C(0xFFFFFF), 4, C(0x2A6AB0));
            // The round caps add 3 pixels at each end, so this caption line spans x 43 to 97 and
            // stays inside the box, which spans 32 to 108.
            Stroke(c, Line2(46, 62, 94, 62), C(0x2A6AB0), 6);
            Stroke(c, Line2(52, 78, 88, 78), C(0x2A6AB0), 6);
        });
        Png.Pixels(res, "Sprites/UI/喜欢按钮", 200, 200, c =>
        {
            Hub.RoundButton(c, 100, 96, 84, C(0xFF6F91));
            Blob(c, Heart(100, 100, 40), C(0xFFFFFF), 5, C(0xB83A5E));
        });
        Png.Pixels(res, "Sprites/UI/邮件按钮", 200, 200, c =>
        {
            Hub.RoundButton(c, 100, 96, 84, C(0x49A8FF));
            Blob(c, RoundRectC(100, 98, 104, 72, 10), C(0xFFFFFF), 5, C(0x2A6AB0));
            // An open V that is stroked and never closed, so no line runs along the top. Its ends
            // stay just inside the envelope, which covers x 48 to 152 and y 62 to 134.
            var flap = new SKPath(); flap.MoveTo(52, 68); flap.LineTo(100, 104); flap.LineTo(148, 68);
            Stroke(c, flap, C(0x2A6AB0), 6);
            Blob(c, Heart(100, 120, 10), C(0xFF6F91), 2);
        });
        Png.Pixels(res, "Sprites/UI/星星", 140, 140, c =>
        {
            // The shadow is the same star set 4 pixels lower and painted first, so the gold star
            // hides all but its lower, blurred fringe. Keep both stars' shape arguments equal.
            Soft(c, Star(70, 74, 58, 0.48f, 5, 0.25f), new SKColor(0, 0, 0, 40), 6);
            Blob(c, Star(70, 70, 58, 0.48f, 5, 0.25f), C(0xFFD84A), 6, C(0xC08A10), gloss: true);
        });
        Png.Pixels(res, "Sprites/UI/图标框", 260, 260, c =>
        {
            Soft(c, RoundRect(18, 24, 224, 224, 50), new SKColor(0, 0, 0, 50), 8);
            Blob(c, RoundRect(14, 14, 232, 232, 50), C(0xFFFFFF), 10, C(0xFFB43A));
            // The inner field is inset by 20 pixels on each side of the white plate, and that
            // margin forms the visible frame.
            Flat(c, RoundRect(34, 34, 192, 192, 36), C(0xFFF4DC));
        });
        Png.Pixels(res, "Sprites/UI/名牌", 260, 90, c =>
        {
            // The shadow is slightly narrower than the plate but ends at y 84 against 78, so it
            // shows mainly below.
            Soft(c, RoundRect(8, 12, 244, 72, 36), new SKColor(0, 0, 0, 45), 5);
            Blob(c, RoundRect(6, 6, 248, 72, 36), C(0xFFFDF6), 5, C(0xFF9F5A));
        });
        Png.Pixels(res, "Sprites/UI/提示条", 900, 140, c =>
        {
            Soft(c, RoundRect(14, 20, 872, 106, 53), new SKColor(0, 0, 0, 60), 8);
            // A radius of 55 is half the height of 110, which makes the ends full half circles.
            // The fill's alpha of 235 lets a little of the shadow and background through, while
            // the outline colour is opaque.
            Blob(c, RoundRect(10, 10, 880, 110, 55), C(0x5A4A7A, 235), 6, C(0x3A2E54));
            // The sparkles mirror each other around x 450, the middle of the strip, and y 65 is
            // its mid-height.
            Sparkle(c, 60, 65, 18, C(0xFFE36B));
            Sparkle(c, 840, 65, 18, C(0xFFE36B));
        });
    }

    /// <summary>What each picture is, for resources/INDEX.md.</summary>
    public static readonly Dictionary<string, string> Notes = new(StringComparer.Ordinal)
    {
        ["Sprites/UI/关闭"] = "panels: round red close cross",
        ["Sprites/UI/设置按钮"] = "entrance: round purple settings button (gear)",
        ["Sprites/UI/关于按钮"] = "entrance: round blue about button (i)",
        ["Sprites/UI/小游戏按钮"] = "entrance: round orange mini-games menu button (game pad)",
        ["Sprites/UI/小游戏_水果"] = "mini-games menu: HarvestingFruit (bow and apple)",
        ["Sprites/UI/小游戏_高楼"] = "mini-games menu: HighRisers (stacked tower with a star)",
        ["Sprites/UI/小游戏_忍者"] = "mini-games menu: DodgeGame (little ninja)",
        ["Sprites/UI/更多游戏按钮"] = "entrance: round yellow more-games button (four tiles)",
        ["Sprites/UI/数字按钮"] = "grown-up's question: blank round teal answer button (the number is a label)",
        ["Sprites/UI/设置_音乐"] = "settings: music icon",
        ["Sprites/UI/设置_音效"] = "settings: sound effects icon",
        ["Sprites/UI/设置_语音"] = "settings: voices icon (speech bubble)",
        ["Sprites/UI/设置_字幕"] = "settings: captions icon",
        ["Sprites/UI/喜欢按钮"] = "settings: like-us button (heart)",
        ["Sprites/UI/邮件按钮"] = "settings: contact button (envelope)",
        ["Sprites/UI/星星"] = "like-us and rate-us panels: gold star",
        ["Sprites/UI/图标框"] = "promotion: rounded frame behind an app icon",
        ["Sprites/UI/名牌"] = "mini-games menu: name plate under a game button (the name is a label)",
        ["Sprites/UI/提示条"] = "short notice strip at the bottom of the screen (the text is a label)",
    };

    /// <summary>Worded pictures of the panels, drawn by <see cref="Localised.Generate"/> in both languages.</summary>
    public static readonly Localised.Picture[] Pictures =
    {
        new("UI/退出游戏", "要走了吗？", "Leaving already?", "exit dialog: title banner", 800, 200, Localised.Banner(C(0xFF9F43), 800, 200)),
        new("UI/退出", "退出", "Quit", "exit dialog: quit button", 420, 150, Localised.PillWith(C(0xFF6F7F), 420, 150)),
        new("UI/继续玩", "继续玩", "Keep playing", "exit dialog: keep playing button", 540, 150, Localised.PillWith(C(0x5BD16A), 540, 150)),
        new("UI/去看看", "去看看", "Take a look", "exit dialog: open the promoted app", 360, 130, Localised.PillWith(C(0x49A8FF), 360, 130)),
        new("UI/家长", "请爸爸妈妈来", "For grown-ups", "grown-up's question: title banner", 900, 200, Localised.Banner(C(0x3FBFB0), 900, 200)),
        new("UI/设置", "设置", "Settings", "settings panel: title banner", 600, 180, Localised.Banner(C(0xB57BFF), 600, 180)),
        new("UI/关于", "关于", "About", "about panel: title banner", 600, 180, Localised.Banner(C(0x49A8FF), 600, 180)),
        new("UI/喜欢我们", "喜欢这个游戏吗？", "Do you like it?", "like-us and rate-us panels: title banner", 800, 180, Localised.Banner(C(0xFF6F91), 800, 180)),
        new("UI/联系我们", "联系我们", "Contact us", "contact panel: title banner", 600, 180, Localised.Banner(C(0x49A8FF), 600, 180)),
        new("UI/更多游戏", "更多游戏", "More games", "more-games panel: title banner", 600, 180, Localised.Banner(C(0xFFB43A), 600, 180)),
        new("UI/小游戏", "小游戏", "Mini-games", "label under the mini-games menu button", 340, 120, Localised.Label(C(0xC0562A), 340, 120)),
        new("UI/评分", "去评分", "Rate it", "like-us: open the store page", 420, 150, Localised.PillWith(C(0x5BD16A), 420, 150)),
        new("UI/下次", "下次吧", "Not now", "like-us: not now", 420, 150, Localised.PillWith(C(0xB8B8C4), 420, 150)),
        new("UI/发邮件", "写信给我们", "Write to us", "contact: start a mail", 540, 150, Localised.PillWith(C(0x49A8FF), 540, 150)),
        new("UI/关于我们", "我们的网站", "Our website", "about: the maker's web page", 540, 150, Localised.PillWith(C(0x49A8FF), 540, 150)),
        new("UI/隐私协议", "隐私政策", "Privacy", "about: show the privacy agreement", 540, 150, Localised.PillWith(C(0xB57BFF), 540, 150)),
    };

    /// <summary>Texts of the panels: key, Chinese, English.</summary>
    public static readonly (string Key, string Chinese, string English)[] Texts =
    {
        ("退出_问", "真的要离开珠宝工坊吗？", "Do you really want to leave the workshop?"),
        ("家长_题目", "请爸爸妈妈点出这个数字：", "Grown-ups, please tap this number:"),
        ("设置_音乐", "音乐", "Music"),
        ("设置_音效", "音效", "Sounds"),
        ("设置_语音", "说话", "Voices"),
        ("设置_字幕", "字幕", "Captions"),
        ("喜欢", "给我们评分", "Rate us"),
        ("联系", "联系我们", "Contact"),
        ("评分_内容", "喜欢珠宝工坊吗？送我们五颗星星吧！", "Enjoying the Jewel Workshop? Give us five stars!"),
        ("联系_内容", "有问题或好主意？欢迎给我们写信！", "Questions or ideas? We would love a letter!"),
        ("关于_内容", "珠宝工坊：和小动物们一起做戒指、项链、头饰和手表，还有三个好玩的小游戏。",
            "Jewel Workshop: make rings, necklaces, headdresses and watches for animal friends, and play three fun mini-games."),
        ("关于_版本", "版本", "Version"),
        ("关于_数据", "存档和日志保存在：", "Saves and the log are kept in:"),
        ("隐私_全文", "珠宝工坊不收集孩子的姓名、照片、位置或其他个人信息，也不在游戏里显示广告。设置和进度只保存在这台电脑上。打开网页、商店或邮件之前，游戏会先请爸爸妈妈回答一个小问题。",
            "The Jewel Workshop collects no name, photo, location or other personal data about your child and shows no adverts. Settings and progress stay on this computer. Before a web page, a store page or a mail opens, the game asks a grown-up a little question."),
        ("更多_空", "更多好玩的游戏马上就来！", "More fun games are coming soon!"),
        ("打不开", "打不开，请稍后再试。", "Sorry, that did not open."),
        ("小游戏_水果", "摘水果", "Fruit"),
        ("小游戏_高楼", "盖高楼", "Tower"),
        ("小游戏_忍者", "小忍者", "Ninja"),
    };
}
