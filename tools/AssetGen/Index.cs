using System.Text;

namespace AssetGen;

/// <summary>Writes resources/INDEX.md: every resource path, grouped by folder, with what it is.</summary>
public static partial class Generate
{
    private static readonly Dictionary<string, string> Notes = new(StringComparer.Ordinal)
    {
        ["Rigs/入口动画"] = "intro cartoon: the five customers pop up under the shop sign, wave, dance and jump; \"Step\" (22 s, once), \"Idle\"",
        ["Rigs/宝箱"] = "gold mine wooden box; \"Open2\" flips the lid open with a glow (once), \"Idle\"",
        ["Rigs/激光笔"] = "ring tracing tool (root = pen tip); \"Static\" (resting), \"Work\" (beam sparkles, loops)",
        ["Rigs/模具"] = "ring mould; \"Fill\" fills the ring hollow with gold (2 s, once), \"After\" makes it shine (once), \"Idle\"",
        ["Sprites/Backgrounds/游戏入口"] = "entrance: a little jewellery shop on a sunny hill (1920x1080)",
        ["Sprites/Backgrounds/关卡选择"] = "order desk: shop interior, gem shelves, wooden counter along the bottom",
        ["Sprites/Backgrounds/SceneLoading"] = "loading: lilac-pink sky with twinkles and floating gems",
        ["Sprites/Backgrounds/结算"] = "result: rays, bunting, confetti and a pink stage",
        ["Sprites/Backgrounds/黄金矿工"] = "gold mine: sky strip with grass at y 230-270 px, earth layers below",
        ["Sprites/Backgrounds/制作戒指"] = "ring making: workbench",
        ["Sprites/Backgrounds/雕刻戒指"] = "ring carving: velvet cushion on the bench",
        ["Sprites/UI/开始按钮"] = "round green play button (no text)",
        ["Sprites/UI/暂停按钮"] = "round orange pause button",
        ["Sprites/UI/继续"] = "pause panel: continue (green play)",
        ["Sprites/UI/重玩"] = "pause panel: replay (orange circular arrow)",
        ["Sprites/UI/返回"] = "pause panel: return home (blue house)",
        ["Sprites/UI/暂停面板"] = "pause panel background",
        ["Sprites/UI/弹窗面板"] = "consent panel background",
        ["Sprites/UI/语言面板"] = "language panel background",
        ["Sprites/UI/遮罩"] = "dimming overlay behind panels (stretch it)",
        ["Sprites/UI/开关开"] = "toggle on (green tick box)",
        ["Sprites/UI/开关关"] = "toggle off",
        ["Sprites/Common/手指"] = "hint hand pointing up; fingertip at pixel (83, 14) of 200x240",
        ["Sprites/Common/箭头"] = "hint arrow pointing down (spArrow)",
        ["Sprites/Common/旋转箭头"] = "hint rotate arrow, clockwise (spRotateArrow)",
        ["Sprites/Common/进度条"] = "progress bar fill (the full texture is the full bar)",
        ["Sprites/Common/进度条底"] = "progress bar frame behind the fill",
        ["Sprites/Particles/闪光"] = "particle: four-pointed sparkle",
        ["Sprites/Particles/星星"] = "particle: gold star",
        ["Sprites/Particles/烟雾"] = "particle: soft white smoke puff",
        ["Sprites/Particles/彩纸"] = "particle: white confetti strip (tint it)",
        ["Sprites/Particles/光点"] = "particle: soft glow dot",
        ["Sprites/Particles/爱心"] = "particle: pink heart",
        ["Sprites/Hub/订单板"] = "order board hanging from a gold pin; the piece pictures sit in its cream window",
        ["Sprites/Hub/订单戒指"] = "order board piece 0: ring",
        ["Sprites/Hub/订单项链"] = "order board piece 1: necklace",
        ["Sprites/Hub/订单头饰"] = "order board piece 2: headdress",
        ["Sprites/Hub/订单手表"] = "order board piece 3: watch",
        ["Sprites/Hub/结束背景"] = "closing animation backdrop, pale so the scene's tint colours it",
        ["Sprites/Hub/标题丝带"] = "ribbon behind the closing animation's title text (pale, tintable)",
        ["Sprites/GoldMine/绞车"] = "winch at the top of the mine",
        ["Sprites/GoldMine/爪子"] = "the claw, jaws open downwards, rope ring at the top",
        ["Sprites/GoldMine/绳子"] = "rope texture for the claw's line (tiles vertically)",
        ["Sprites/GoldMine/火箭奖励"] = "rocket reward shown when a box opens",
        ["Sprites/GoldMine/爆炸"] = "rocket explosion burst",
        ["Sprites/GoldMine/金子计数"] = "gold counter plate (number goes on the right)",
        ["Sprites/GoldMine/火箭计数"] = "rocket counter plate",
        ["Sprites/GoldMine/时钟"] = "time counter plate",
        ["Sprites/GoldMine/火箭按钮"] = "rocket fire button",
        ["Sprites/RingMaking/戒指轮廓"] = "dashed ring outline to trace (circle of radius 1.9 units around (0, -0.2) from the centre)",
        ["Sprites/RingMaking/路径点"] = "small dot for the tracing path's anchor points",
        ["Sprites/RingMaking/坩埚"] = "crucible of molten gold; spout at the upper right",
        ["Sprites/RingMaking/金水流"] = "stream of pouring gold",
        ["Sprites/RingMaking/金水滴"] = "gold drop particle",
        ["Sprites/RingCarving/戒指"] = "big gold ring, front view, for carving",
        ["Sprites/RingCarving/戒指面"] = "the band's face where the pattern is revealed",
        ["Sprites/RingCarving/笔刷"] = "soft round brush stamp for the mask painter",
        ["Sprites/RingCarving/检查点"] = "faint check point marker (tag ItemCol objects)",
        ["Sprites/RingCarving/图案按钮"] = "round button base for the three pattern buttons",
        ["Sprites/RingCarving/选择面板"] = "pattern choice panel background",
        ["雕刻戒指图案/图案Love"] = "heart pattern (btnLove)",
        ["雕刻戒指图案/图案Flower"] = "flower pattern (btnFlower)",
        ["LanguageLocalization/Chinese"] = "Chinese texts, key=value",
        ["LanguageLocalization/English"] = "English texts, key=value",
        ["fonts/DejaVuSans"] = "Latin font (fonts-dejavu-core)",
        ["fonts/DejaVuSans-Bold"] = "Latin bold font",
        ["fonts/DroidSansFallbackFull"] = "CJK fallback font (fonts-droid-fallback), plain TTF",
    };

    public static void Index(string res)
    {
        var notes = new Dictionary<string, string>(Notes, StringComparer.Ordinal);
        foreach (var e in Audio.Effects.All) notes["Audio/Effect/" + e.Name] = e.What;
        foreach (var m in Audio.Music.All) notes["Audio/BGM/" + m.Name] = m.What + " (loop)";
        foreach (var a in AssetGen.Art.Animals.All)
        {
            notes["Rigs/" + a.Name] = a.What + "; facing the child: Idle, Wave (once), Order, HappyFinish2, Jump (the loading screen's hop), Step (a dance, for the cartoons)";
            notes["Rigs/" + a.Name + "_侧面"] = "the same, seen from the side walking right: Walk, Idle";
        }
        foreach (var p in AssetGen.Art.Localised.Pictures)
        {
            notes[AssetGen.Art.Localised.Cn.TrimEnd('/') + "/" + p.Name] = $"{p.What}: \"{p.Chinese}\"";
            notes[AssetGen.Art.Localised.En.TrimEnd('/') + "/" + p.Name] = $"{p.What}: \"{p.English}\"";
        }
        var voices = File.Exists(Path.Combine(AppContext.BaseDirectory, "voices.txt"))
            ? Audio.Voices.ReadLines(Path.Combine(AppContext.BaseDirectory, "voices.txt")) : new();
        foreach (var (name, text) in voices) notes["Audio/Voices/" + name] = "“" + text + "”";

        var sb = new StringBuilder();
        sb.Append("# Resources\n\n");
        sb.Append("Generated by tools/gen-assets.sh (see tools/README.md). Paths are resource paths: relative to\n");
        sb.Append("resources/, without the extension. Pictures are at 100 pixels per world unit. Rig bones are named\n");
        sb.Append("by screen side (armL is on the viewer's left); the eye slots by the animal's own side.\n");
        var files = Directory.GetFiles(res, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(res, f).Replace('\\', '/'))
            .Where(f => f != "INDEX.md" && !f.StartsWith("Rigs/", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);
        string? folder = null;
        foreach (var f in files)
        {
            string dir = Path.GetDirectoryName(f)!.Replace('\\', '/');
            if (dir != folder)
            {
                folder = dir;
                sb.Append($"\n## {(dir.Length == 0 ? "(root)" : dir)}\n\n");
            }
            string path = f.EndsWith(".txt", StringComparison.Ordinal) && !f.StartsWith("fonts/", StringComparison.Ordinal) || f.EndsWith(".png") || f.EndsWith(".wav") || f.EndsWith(".json") || f.EndsWith(".ttf")
                ? f[..f.LastIndexOf('.')] : f;
            sb.Append($"- {path}");
            if (notes.TryGetValue(path, out var n)) sb.Append(" — ").Append(n);
            if (f.StartsWith("Rigs/", StringComparison.Ordinal)) sb.Append($" (parts under Rigs/{Path.GetFileNameWithoutExtension(f)}/)");
            sb.Append('\n');
        }
        File.WriteAllText(Path.Combine(res, "INDEX.md"), sb.ToString());
        Console.WriteLine("index: resources/INDEX.md");
    }
}
